using Engine.Core;

namespace Velo.Utils;

/// <summary>
/// Keeps a 2D object in front of or behind its neighbours by its height on screen: its depth is its
/// height (or that of the node it follows) less <see cref="offsetZ"/>, so what stands lower is drawn nearer.
/// A static one takes its depth once, when enabled; the others each frame, through <see cref="SortingLayerUpdater"/>.
/// </summary>
public sealed class AutoSortingLayer : Component
{
    public bool _static;
    public float offsetZ;
    public bool followParrent;

    /// <summary>The node whose height gives the depth; the own node when not set.</summary>
    public Transform? followTrans;

    private Transform? trans;

    public float OffsetZ { get => offsetZ; set => offsetZ = value; }

    public bool FollowParent { get => followParrent; set => followParrent = value; }

    /// <summary>The game time of the last refresh the updater asked for.</summary>
    public float LastTickTime { get; private set; }

    public void Follow(Transform? node) => followTrans = node;

    protected override void OnEnable()
    {
        if (_static) Refresh();
        else SortingLayerUpdater.Add(this);
    }

    protected override void OnDisable()
    {
        if (!_static) SortingLayerUpdater.Remove(this);
    }

    public void Tick(float time)
    {
        LastTickTime = time;
        Refresh();
    }

    public void Refresh()
    {
        trans ??= Transform;
        if (followParrent) followTrans = trans.Parent;
        var height = (followTrans is { GameObject.IsDestroyed: false } ? followTrans : trans).Position.Y;
        var position = trans.Position;
        trans.Position = new System.Numerics.Vector3(position.X, position.Y, height - offsetZ);
    }
}
