namespace Korva.Ads.Simulation;

/// <summary>
/// A full-screen ad on screen: a countdown in the loop's real time (the game's own time stands still
/// meanwhile), then it may be closed. A rewarded video pays out when its countdown ends, never before.
/// </summary>
public sealed class SimulatedShow
{
    private readonly SimulatedMediationNetwork network;
    private float sinceClosable;

    internal SimulatedShow(SimulatedMediationNetwork network, SimulatedUnit unit, Korva.Ads.Adapters.Max.MediationAdInfo ad, float seconds)
    {
        this.network = network;
        Unit = unit;
        Ad = ad;
        Duration = seconds;
        Remaining = seconds;
    }

    public SimulatedUnit Unit { get; }
    public SimulatedFormat Format => Unit.Format;
    public Korva.Ads.Adapters.Max.MediationAdInfo Ad { get; }
    public float Duration { get; }
    public float Remaining { get; private set; }
    public bool Rewarded { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>A rewarded video may be left at any time, losing the reward; the others once the countdown is over.</summary>
    public bool CanClose => !IsOver && (Format == SimulatedFormat.Rewarded || Remaining <= 0f);

    internal void Advance(float seconds, float? autoClose)
    {
        if (IsOver) return;
        if (Remaining > 0f)
        {
            Remaining = MathF.Max(0f, Remaining - seconds);
            if (Remaining <= 0f && Format == SimulatedFormat.Rewarded)
            {
                Rewarded = true;
                network.ReportReward(this);
            }
            return;
        }
        sinceClosable += seconds;
        if (autoClose is { } limit && sinceClosable >= limit) Close();
    }

    /// <returns>False when it may not be closed yet.</returns>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOver = true;
        network.EndShow(this);
        return true;
    }

    /// <summary>The player tapped the ad's call to action.</summary>
    public void Click()
    {
        if (!IsOver) network.ReportClick(Unit, Ad);
    }
}
