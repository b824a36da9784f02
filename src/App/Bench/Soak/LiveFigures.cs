using Engine.Core;

namespace App.Bench.Soak;

/// <summary>
/// What a world holds at one moment: its objects and their components (every object under the scene's roots,
/// inactive and pooled ones included) and the managed heap after a forced, compacting collection.
/// </summary>
public readonly record struct LiveFigures(int Objects, int Components, double ManagedMiB)
{
    /// <summary>Counts the world's objects, then collects the garbage and reads the heap.</summary>
    public static LiveFigures Of(World world)
    {
        var objects = 0;
        var components = 0;
        foreach (var root in world.Scene.Roots) Count(root, ref objects, ref components);
        ProcessMemory.Settle();
        return new LiveFigures(objects, components, ProcessMemory.ManagedMiB());
    }

    private static void Count(GameObject obj, ref int objects, ref int components)
    {
        if (obj.IsDestroyed) return;
        objects++;
        components += obj.Components.Count;
        for (var i = 0; i < obj.Transform.ChildCount; i++) Count(obj.Transform.GetChild(i).GameObject, ref objects, ref components);
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Objects} objects, {Components} components, managed {ManagedMiB:F1} MiB");
}
