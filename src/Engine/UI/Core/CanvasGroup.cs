using Engine.Core;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies into every graphic below it, and when it is not
/// <see cref="Interactable"/> no control below reacts, when it does not <see cref="BlocksRaycasts"/> nothing
/// below is hit by the pointer. Nested groups multiply their alphas and AND their flags, up to a group that
/// <see cref="IgnoreParentGroups"/>. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>What the groups on an object and its ancestors make of alpha and the two flags.</summary>
    public readonly record struct Effect(float Alpha, bool Interactable, bool BlocksRaycasts);

    /// <summary>The combined effect of the enabled groups on the object and its ancestors.</summary>
    public static Effect EffectOn(GameObject? obj)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) return new Effect(alpha, interactable, blocks);
            }
        }
        return new Effect(alpha, interactable, blocks);
    }

    public static float EffectiveAlpha(GameObject obj) => EffectOn(obj).Alpha;

    public static bool AllowsInteraction(GameObject obj) => EffectOn(obj).Interactable;
}
