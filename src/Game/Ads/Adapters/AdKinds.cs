namespace Korva.Ads.Adapters;

/// <summary>The ad format as the game classifies it.</summary>
public enum AdFormat
{
    Unidentified = -1,
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    AppOpen = 3,
    Mrec = 4,
}

/// <summary>The mediation platform that served an impression.</summary>
public enum AdPlatform
{
    Unidentified = -1,
    IronSource = 0,
    Max = 1,
    Admob = 2,
}

public enum BannerSize
{
    Standard = 0,
    Medium = 1,
    Large = 2,
    Smart = 3,
}

public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}
