using Engine.Skeletons;
using Engine.Tasks;

namespace VisualFlow.Spines;

/// <summary>The wait shared by the actions that play an animation and wait for it to play through.</summary>
internal static class SpineAnimationWait
{
    /// <summary>
    /// Polls once a frame until the track is empty or its entry is complete. A cancelled wait simply ends:
    /// the run that asked for it completes normally.
    /// </summary>
    public static async Task UntilComplete(AnimationState state, int track, CancellationToken cancellationToken)
    {
        try
        {
            await Frame.WaitUntil(() => IsDone(state, track), cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public static bool IsDone(AnimationState state, int track) => state.GetCurrent(track) is not { IsComplete: false };
}
