using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>
/// A shader by name. The backend owns the programs; the names here are the ones it provides. Property
/// names are turned into small integer identifiers once, so that per-frame code never hashes strings.
/// </summary>
public sealed class Shader
{
    /// <summary>Unlit, tinted sprite drawing; honours the renderer's mask interaction.</summary>
    public const string SpritesDefault = "Sprites/Default";

    /// <summary>Writes the picture's shape into the mask of the camera (where alpha exceeds "_Cutoff").</summary>
    public const string SpritesMask = "Sprites/Mask";

    /// <summary>Draws "_MainTex" with its alpha cut away where "_MaskTex" (sampled at the same place) is painted.</summary>
    public const string SpritesErasedByMask = "Sprites/ErasedByMask";

    /// <summary>Blit that keeps the brightest of the image and "_PrevFrame" weighted by "_MaxTransparency": strokes accumulate.</summary>
    public const string ClearFlagsImageEffect = "Hidden/ClearFlagsImageEffect";

    /// <summary>A scratch surface: "_MainTex" with its alpha cut away where "_MaskTex" (in the picture's own UVs) is painted.</summary>
    public const string ScratchSurface = "ScratchCard/Surface";

    /// <summary>Scratch brush and progress materials: the scratch kit stamps and counts on the CPU, so nothing draws with them.</summary>
    public const string ScratchBrush = "ScratchCard/Brush";
    public const string ScratchProgress = "ScratchCard/Progress";
    public const string ScratchProgressCutOff = "ScratchCard/ProgressCutOff";

    private static readonly ConcurrentDictionary<string, Shader> known = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> propertyNames = new();

    static Shader()
    {
        foreach (var name in new[] { SpritesDefault, SpritesMask, SpritesErasedByMask, ClearFlagsImageEffect, ScratchSurface, ScratchBrush, ScratchProgress, ScratchProgressCutOff })
            known[name] = new Shader(name, writesMask: name == SpritesMask);
    }

    private Shader(string name, bool writesMask)
    {
        Name = name;
        WritesMask = writesMask;
    }

    public string Name { get; }

    /// <summary>Renderers drawing with it fill the camera's mask instead of drawing colour.</summary>
    public bool WritesMask { get; }

    public static Shader Default => known[SpritesDefault];

    public static IEnumerable<string> Names => known.Keys;

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => known.TryGetValue(name, out var s) ? s : null;

    public static int PropertyToID(string name) =>
        propertyIds.GetOrAdd(name, static n =>
        {
            lock (propertyNames)
            {
                propertyNames.Add(n);
                return propertyNames.Count - 1;
            }
        });

    public static string PropertyName(int id)
    {
        lock (propertyNames) return id >= 0 && id < propertyNames.Count ? propertyNames[id] : "";
    }

    public override string ToString() => Name;
}
