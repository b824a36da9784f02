using Engine.Rendering;
using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>Mask settings of a character, on the renderer of the character's own object.</summary>
public static class SpineSkeletonExtensions
{
    public static readonly int StencilRefId = Shader.PropertyToID("_StencilRef");
    public static readonly int StencilCompId = Shader.PropertyToID("_StencilComp");

    /// <summary>Stencil compare "equal": drawn only where the mask is.</summary>
    public const float StencilCompareEqual = 3f;

    /// <summary>Stencil compare "always": the mask is ignored.</summary>
    public const float StencilCompareAlways = 8f;

    /// <summary>
    /// Lets the character be clipped by the mask (or not) through the stencil values of its shared materials,
    /// so every character drawn with the same materials changes with it.
    /// </summary>
    public static void AllowMask(this SkeletonAnimation skeletonAnimation, bool allow) =>
        AllowMask(RendererOf(skeletonAnimation), allow);

    public static void AllowMask(SkeletonRenderer renderer, bool allow)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (var material in renderer.SharedMaterials)
        {
            if (allow)
            {
                material.SetFloat(StencilRefId, 1f);
                material.SetFloat(StencilCompId, StencilCompareEqual);
            }
            else
            {
                material.SetFloat(StencilCompId, StencilCompareAlways);
            }
        }
    }

    public static void SetMaskMode(this SkeletonAnimation skeletonAnimation, MaskMode mode) =>
        RendererOf(skeletonAnimation).MaskInteraction = ToMaskInteraction(mode);

    public static SpriteMaskInteraction ToMaskInteraction(MaskMode mode) => mode switch
    {
        MaskMode.Inside => SpriteMaskInteraction.VisibleInsideMask,
        MaskMode.Outside => SpriteMaskInteraction.VisibleOutsideMask,
        _ => SpriteMaskInteraction.None,
    };

    private static SkeletonRenderer RendererOf(SkeletonAnimation skeletonAnimation)
    {
        ArgumentNullException.ThrowIfNull(skeletonAnimation);
        return skeletonAnimation.GetComponent<SkeletonRenderer>()
            ?? throw new InvalidOperationException($"{skeletonAnimation.GameObject.Path} has no SkeletonRenderer to mask.");
    }
}
