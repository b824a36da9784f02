using Engine.Core;

namespace Engine.Rendering;

/// <summary>How a renderer is clipped by the sprite masks of the camera drawing it.</summary>
public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>
/// Base of everything drawn in the world. Drawn back to front by sorting layer, then order in the layer,
/// then hierarchy order; only while enabled on an active object.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly int stencilCompId = Shader.PropertyToID("_StencilComp");

    private string sortingLayerName = SortingLayers.DefaultName;
    private int cachedLayerIndex;
    private int cachedLayerVersion = -1;
    private SortingLayers? cachedLayers;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
            cachedLayerVersion = -1;
        }
    }

    public int SortingOrder { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>The shared material; null draws with "Sprites/Default".</summary>
    public Material? Material { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Position of the sorting layer, back to front.</summary>
    public int SortingLayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(layers, cachedLayers) || cachedLayerVersion != layers.Version)
        {
            cachedLayers = layers;
            cachedLayerVersion = layers.Version;
            cachedLayerIndex = layers.IndexOf(sortingLayerName);
        }
        return cachedLayerIndex;
    }

    /// <summary>True when this renderer fills the camera's mask instead of drawing colour.</summary>
    public virtual bool WritesMask => Material?.Shader.WritesMask ?? false;

    /// <summary>
    /// The mask test in effect: the renderer's own setting, else the material's stencil compare
    /// ("_StencilComp" 3 = equal: inside, 6 = not equal: outside), as skeleton materials set it.
    /// </summary>
    public SpriteMaskInteraction EffectiveMaskInteraction
    {
        get
        {
            if (MaskInteraction != SpriteMaskInteraction.None || Material is null || !Material.HasFloat(stencilCompId)) return MaskInteraction;
            return Material.GetFloat(stencilCompId) switch
            {
                3f => SpriteMaskInteraction.VisibleInsideMask,
                6f => SpriteMaskInteraction.VisibleOutsideMask,
                _ => SpriteMaskInteraction.None,
            };
        }
    }

    /// <summary>Issues the draws of this renderer; the material has been set.</summary>
    protected internal abstract void Draw(IRenderBackend backend);
}
