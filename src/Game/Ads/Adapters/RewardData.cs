namespace Korva.Ads.Adapters;

/// <summary>
/// Identifies one rewarded-video show; handed back unchanged with every event of that show. The default
/// value (both null) is a valid argument, and the one the game shows hint videos with.
/// </summary>
public readonly record struct RewardData(string? RewardId, AdPlacement AdPlacement);
