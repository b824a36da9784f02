/*
 * Stands in for real ads with two adapters that raise their events synchronously, so a test
 * decides when an ad is ready and sees the effects as soon as Show returns. The interstitial stays
 * open until Close is called, while the rewarded video goes through its whole course inside Show.
 */
using Korva.Ads.Adapters;

namespace Game.Tests.Home;

/// <summary>An interstitial whose readiness a test sets; a show opens at once and closes when the test says.</summary>
internal sealed class TestInterstitial : IInterstitialAdapter
{
    public event Action? OnLoadSucceeded;
    /// <summary>
    /// The interface demands this event, but its empty accessors drop subscribers, so it cannot be
    /// raised.
    /// </summary>
    public event Action<AdError>? OnLoadFailed { add { } remove { } }
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked { add { } remove { } }
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public bool IsReady { get; set; }
    public List<string?> Shown { get; } = new();
    private AdPlacement open;

    public void Load() => OnLoadSucceeded?.Invoke();

    public void Show(AdPlacement placement)
    {
        Shown.Add(placement.location);
        // Stored before the events are raised, so a handler that closes the ad at once still
        // passes on the right placement.
        open = placement;
        OnShowSucceeded?.Invoke(placement);
        OnImpressionSuccess?.Invoke(placement, default);
    }

    public void Close() => OnClosed?.Invoke(open);

    public void Fail(AdPlacement placement) => OnShowFailed?.Invoke(placement, default);
}

/// <summary>A rewarded video that opens, pays and closes at once when shown.</summary>
internal sealed class TestRewardVideo : IRewardVideoAdapter
{
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed { add { } remove { } }
    public event Action<RewardData, AdError>? OnShowFailed { add { } remove { } }
    public event Action<RewardData>? OnVideoOpened;
    public event Action<RewardData>? OnVideoClosed;
    public event Action<RewardData>? OnVideoClicked { add { } remove { } }
    public event Action<RewardData>? OnRewarded;
    public event Action<RewardData, ImpressionData>? OnImpressionSuccess { add { } remove { } }

    public bool IsReady { get; set; }
    public int Shows { get; private set; }

    public void Load() => OnLoadSucceeded?.Invoke();

    public void Show(RewardData rewardData)
    {
        // Counted before the handlers run. The reward comes between opening and closing, so a
        // listener to the close already knows of it.
        Shows++;
        OnVideoOpened?.Invoke(rewardData);
        OnRewarded?.Invoke(rewardData);
        OnVideoClosed?.Invoke(rewardData);
    }
}
