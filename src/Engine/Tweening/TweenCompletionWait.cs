/*
 * Settles a task once a tween completes, is killed or the token is cancelled, as seen by each
 * MoveNext poll.
 */
using Engine.Loop;

namespace Engine.Tweening;

/// <summary>The frame item behind <see cref="Tween.AwaitCompletion"/>, polled in the animation phase.</summary>
internal sealed class TweenCompletionWait : IFrameItem
{
    private readonly TaskCompletionSource source = new();
    private readonly Tween tween;
    private readonly CancellationToken token;
    /// <summary>
    /// A nested tween may already be complete and replay in a later loop, so a higher count, not
    /// IsComplete, marks completion.
    /// </summary>
    private readonly int completionsAtStart;

    public TweenCompletionWait(Tween tween, CancellationToken token)
    {
        this.tween = tween;
        this.token = token;
        completionsAtStart = tween.Completions;
    }

    public Task Task => source.Task;

    public bool MoveNext()
    {
        // Tested first, so cancellation wins over a tween that ended since the last poll.
        if (token.IsCancellationRequested)
        {
            source.TrySetCanceled(token);
            return false;
        }
        if (tween.Completions > completionsAtStart || !tween.IsActive)
        {
            source.TrySetResult();
            return false;
        }
        return true;
    }
}
