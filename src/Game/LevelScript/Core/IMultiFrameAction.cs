namespace VisualFlow;

/// <summary>An action that can be told from outside (a listener configured in the level) that it may finish.</summary>
public interface IMultiFrameAction
{
    bool CompleteTrigger { get; }

    void SetCompleteTrigger(bool complete);
}
