using Engine.Core;
using Velo.Util;

namespace Velo.Utils;

/// <summary>Refreshes every registered <see cref="AutoSortingLayer"/> once a frame, after all updates, in the order they registered.</summary>
public sealed class SortingLayerUpdater : SingletonComponent<SortingLayerUpdater>
{
    private readonly List<AutoSortingLayer> sortingLayers = new(50);
    private readonly HashSet<AutoSortingLayer> lookup = new(ReferenceEqualityComparer.Instance);

    public int Count => sortingLayers.Count;

    /// <summary>Registers with the updater when there is one; an entry registered already stays where it is.</summary>
    public static void Add(AutoSortingLayer layer)
    {
        if (DoesInstanceExist()) Instance!.Register(layer);
    }

    public static void Remove(AutoSortingLayer layer)
    {
        if (DoesInstanceExist()) Instance!.Unregister(layer);
    }

    public bool Contains(AutoSortingLayer layer) => lookup.Contains(layer);

    private void Register(AutoSortingLayer layer)
    {
        if (lookup.Add(layer)) sortingLayers.Add(layer);
    }

    private void Unregister(AutoSortingLayer layer)
    {
        if (lookup.Remove(layer)) sortingLayers.Remove(layer);
    }

    protected override void LateUpdate()
    {
        var time = (float)World.Time.Time;
        for (var i = 0; i < sortingLayers.Count; i++)
            if (!sortingLayers[i].IsDestroyed) sortingLayers[i].Tick(time);
    }
}
