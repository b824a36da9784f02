using Engine.Core;

namespace ScratchCardKit;

/// <summary>Reports how much of a scratch card's surface is gone, 0 to 1.</summary>
public class EraseProgress : Component
{
    [Engine.Assets.RequiredReference]
    public ScratchCard? card;

    public float GetProgress() => card?.Coverage?.Share ?? 0f;
}
