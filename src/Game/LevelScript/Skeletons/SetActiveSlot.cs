using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>
/// Kept so that levels naming it still load and run: it completes at once and changes nothing. A slot is
/// shown or hidden by skins and animation keys instead.
/// </summary>
public class SetActiveSlot : InstantAction
{
    public SkeletonAnimation? skeletonAnimation;
    public string slotName = "";
    public bool active;

    protected override void Run() { }
}
