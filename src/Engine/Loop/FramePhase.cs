namespace Engine.Loop;

/// <summary>The phases of one frame, in the order the loop runs them.</summary>
public enum FramePhase
{
    /// <summary>Input events are delivered.</summary>
    Input,
    /// <summary>Component Start and Update, then the waits due in the update phase.</summary>
    Update,
    /// <summary>Component LateUpdate, then the waits due in the late phase.</summary>
    LateUpdate,
    /// <summary>Tweens and skeletal animation advance.</summary>
    Animation,
    /// <summary>The frame is drawn.</summary>
    Render,
    /// <summary>Objects queued for destruction go, then end-of-frame waits complete.</summary>
    EndOfFrame,
}
