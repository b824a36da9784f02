namespace Korva.Ads.Adapters;

/// <summary>Why a load or a show did not happen. Ads report failures as events carrying one, never as exceptions.</summary>
public readonly record struct AdError(AdPlacement Placement, AdErrorCode ErrorCode, string? Message);

/// <summary>The classified cause of an ad failure.</summary>
public enum AdErrorCode
{
    Unexpected = 0,
    NoAdToShow = 1,
    ServerResponseFailed = 2,
    NoInternet = 3,
    CannotShowWhileOtherShowing = 4,
    CannotLoadWhileOtherShowing = 5,
    ReachPlacementCapLimit = 6,
    ReachAdUnitDailyCapLimit = 7,
}
