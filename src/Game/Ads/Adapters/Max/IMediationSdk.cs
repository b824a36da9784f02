using Engine.Rendering;

namespace Korva.Ads.Adapters.Max;

/// <summary>
/// What the Max adapters ask of the mediation SDK. On the desktop it is our simulated network
/// (<c>Korva.Ads.Simulation.SimulatedMediationNetwork</c>); every report arrives on the main thread.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void SetVerboseLogging(bool enabled);
    void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> advertisingIdentifiers);

    /// <summary>Raised once initialisation has finished, whether it worked or not.</summary>
    event Action<SdkConfiguration>? OnSdkInitialized;
    void InitializeSdk();

    /// <summary>A tablet, as the SDK classifies the device (header bidding asks for the larger banner then).</summary>
    bool IsTablet { get; }

    MediationFormatReports Banners { get; }
    MediationFormatReports Interstitials { get; }
    MediationFormatReports RewardedAds { get; }
    MediationFormatReports AppOpenAds { get; }
    MediationFormatReports MRecs { get; }

    void CreateBanner(string adUnitId, MediationPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void SetBannerPlacement(string adUnitId, string? placement);
    void SetBannerLocalExtraParameter(string adUnitId, string key, object? value);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    bool IsInterstitialReady(string adUnitId);
    void LoadInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement, string? customData);
    void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value);

    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement, string? customData);

    bool IsAppOpenAdReady(string adUnitId);
    void LoadAppOpenAd(string adUnitId);
    void ShowAppOpenAd(string adUnitId, string? placement, string? customData);

    void CreateMRec(string adUnitId, MediationPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void DestroyMRec(string adUnitId);
    void LoadMRec(string adUnitId);
    void StartMRecAutoRefresh(string adUnitId);
    void StopMRecAutoRefresh(string adUnitId);
}

/// <summary>Where the SDK puts a banner or a medium rectangle.</summary>
public enum MediationPosition
{
    TopCenter = 0,
    BottomCenter = 1,
    Centered = 2,
}

public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, bool IsTablet);

/// <summary>The SDK's record of an ad: who filled it and what it paid.</summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);

public sealed record MediationErrorInfo(int Code, string Message);

public sealed record MediationReward(string Label, int Amount);

/// <summary>The reports of one format, for every ad unit of it; a format raises only those that apply to it.</summary>
public sealed class MediationFormatReports
{
    public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdHiddenEvent;
    public event Action<string, MediationAdInfo>? OnAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, MediationAdInfo>? OnAdExpandedEvent;
    public event Action<string, MediationAdInfo>? OnAdCollapsedEvent;

    public void Loaded(string unit, MediationAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    public void LoadFailed(string unit, MediationErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void Displayed(string unit, MediationAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    public void DisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    public void Hidden(string unit, MediationAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    public void Clicked(string unit, MediationAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    public void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    public void ReceivedReward(string unit, MediationReward reward, MediationAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
    public void Expanded(string unit, MediationAdInfo info) => OnAdExpandedEvent?.Invoke(unit, info);
    public void Collapsed(string unit, MediationAdInfo info) => OnAdCollapsedEvent?.Invoke(unit, info);
}
