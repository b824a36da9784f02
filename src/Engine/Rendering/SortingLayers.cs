using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// The named sorting layers of a world, drawn back to front in list order. Unknown names draw on
/// "Default" and are reported once.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    /// <summary>The layers every world starts with, back to front.</summary>
    public static readonly IReadOnlyList<string> Standard = ["Background", DefaultName, "Line", "Foreground"];

    private readonly List<string> names = new();
    private readonly Dictionary<string, int> order = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public SortingLayers() => Define(Standard);

    public IReadOnlyList<string> Names => names;

    /// <summary>Bumped when the list changes; renderers cache their layer position against it.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the list; "Default" is added at the back when missing.</summary>
    public void Define(IEnumerable<string> layerNames)
    {
        names.Clear();
        order.Clear();
        foreach (var name in layerNames)
        {
            if (order.ContainsKey(name)) continue;
            order[name] = names.Count;
            names.Add(name);
        }
        if (!order.ContainsKey(DefaultName))
        {
            names.Insert(0, DefaultName);
            for (var i = 0; i < names.Count; i++) order[names[i]] = i;
        }
        Version++;
    }

    public bool Contains(string name) => order.ContainsKey(name);

    /// <summary>Position of the layer, back to front; "Default"'s position for an unknown or empty name.</summary>
    public int IndexOf(string? name)
    {
        if (!string.IsNullOrEmpty(name) && order.TryGetValue(name, out var index)) return index;
        if (!string.IsNullOrEmpty(name) && reported.Add(name))
            Log.Warning($"Unknown sorting layer '{name}': drawing on '{DefaultName}'. Known layers: {string.Join(", ", names)}.");
        return order[DefaultName];
    }
}
