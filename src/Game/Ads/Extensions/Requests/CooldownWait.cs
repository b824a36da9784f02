using Engine.Tasks;

namespace Korva.Ads.Extensions.Requests;

/// <summary>The wait of a request strategy: game time on the current world's frame loop, so it stops with the game.</summary>
internal static class CooldownWait
{
    /// <summary>Runs <paramref name="then"/> once <paramref name="milliseconds"/> of scaled game time have passed, unless cancelled.</summary>
    public static async void After(int milliseconds, CancellationToken token, Action then)
    {
        try
        {
            await Frame.DelayMs(milliseconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        then();
    }
}
