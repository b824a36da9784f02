using Engine.Core;
using Engine.Logging;

namespace VisualFlow.Actions;

/// <summary>
/// The level's hints, in the order of the steps they demonstrate. Asked for a hint, it shows the first one
/// whose step is still open; one cancellation ends every hint it has started, for the rest of the level.
/// </summary>
public sealed class HintPlayer : Component
{
    public ShowHintPath[] hints = [];

    private List<ShowHintPath> availableHints = new();
    private readonly CancellationTokenSource tokenSource = new();

    public bool HasHint => availableHints.Count > 0;

    protected override void Awake()
    {
        availableHints = new List<ShowHintPath>(hints.Length);
        for (var i = 0; i < hints.Length; i++)
        {
            if (hints[i] is { } hint) availableHints.Add(hint);
            else Log.Warning($"[HintPlayer] '{GameObject.Path}': hint {i} is empty and is skipped.");
        }
    }

    /// <summary>Fills <see cref="hints"/> with every path hint under this object (a tool for authoring levels).</summary>
    public void GetHints() => hints = GameObject.GetComponentsInChildren<ShowHintPath>(includeInactive: true).ToArray();

    /// <summary>Shows the first hint whose step is not done yet; it stays pending until that step is done.</summary>
    public async Task ShowNextHint()
    {
        if (!HasHint) return;
        for (var i = availableHints.Count - 1; i >= 0; i--)
            if (availableHints[i].HintedActionComplete) availableHints.RemoveAt(i);
        if (availableHints.Count == 0) return;
        await availableHints[0].Execute(tokenSource.Token);
    }

    /// <summary>Ends every hint this player has started; hints asked for afterwards end at once.</summary>
    public void CancelHint() => tokenSource.Cancel();

    // A level destroyed without being stopped must not leave its hints polling.
    protected override void OnDestroy() => tokenSource.Cancel();
}
