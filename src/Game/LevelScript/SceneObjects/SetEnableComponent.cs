/*
 * Copies a configured flag onto a component's Enabled, synchronously within the run.
 */
using Engine.Core;

namespace VisualFlow;

/// <summary>Switches one component on or off.</summary>
public class SetEnableComponent : InstantAction
{
    [Engine.Assets.RequiredReference]
    public Component? component;
    public bool enable;

    /// <summary>
    /// An unset component throws here, so the run fails and onExit never fires.
    /// </summary>
    protected override void Run() => Required(component, nameof(component)).Enabled = enable;
}
