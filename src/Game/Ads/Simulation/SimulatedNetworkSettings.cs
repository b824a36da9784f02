using System.Globalization;
using Engine.Logging;
using Korva.Ads.Adapters.Max;

namespace Korva.Ads.Simulation;

/// <summary>How the simulated mediation network behaves: how often it fills, how slowly, and how it fails.</summary>
public sealed class SimulatedNetworkSettings
{
    /// <summary>"0.5": half the loads fill. Between 0 and 1.</summary>
    public const string FillRateSetting = "PUZZLE_ADS_FILL_RATE";

    /// <summary>"204,-1009": the SDK codes an unfilled load reports, one picked at random each time.</summary>
    public const string ErrorCodesSetting = "PUZZLE_ADS_ERROR_CODES";

    /// <summary>Seconds a load takes, in the loop's real time.</summary>
    public const string LatencySetting = "PUZZLE_ADS_LATENCY";

    /// <summary>The seed of the network's choices, so that a run can be played again.</summary>
    public const string SeedSetting = "PUZZLE_ADS_SEED";

    /// <summary>"0.1": one show of a loaded ad in ten fails to display. Between 0 and 1.</summary>
    public const string DisplayFailRateSetting = "PUZZLE_ADS_DISPLAY_FAIL_RATE";

    /// <summary>Share of the loads that fill, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    public IReadOnlyList<int> ErrorCodes { get; set; } = [MaxUtils.NoFill];

    /// <summary>Share of the shows of a loaded ad that fail to display, 0 to 1.</summary>
    public double DisplayFailRate { get; set; }

    public double LoadLatencySeconds { get; set; } = 0.5;
    public double InitLatencySeconds { get; set; } = 0.2;
    public int Seed { get; set; } = 1;
    public bool IsTablet { get; set; }

    /// <summary>How long an interstitial must be watched before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>How long a rewarded video runs; it pays out only when it has run to the end.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    public float AppOpenSeconds { get; set; } = 3f;

    /// <summary>A banner or medium rectangle on screen this long pays another impression (a refresh).</summary>
    public float RefreshSeconds { get; set; } = 30f;

    /// <summary>Closes a full-screen ad by itself this long after it may be closed (for unattended runs); null waits for the player.</summary>
    public float? AutoCloseSeconds { get; set; }

    /// <summary>
    /// The defaults with what the environment sets on top. A value that cannot be used is named in a warning
    /// and the default is kept.
    /// </summary>
    public static SimulatedNetworkSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var settings = new SimulatedNetworkSettings();
        settings.FillRate = Number(read, FillRateSetting, 0, 1, "a number from 0 to 1", settings.FillRate);
        settings.DisplayFailRate = Number(read, DisplayFailRateSetting, 0, 1, "a number from 0 to 1", settings.DisplayFailRate);
        if (read(ErrorCodesSetting) is { } codes)
        {
            var parsed = new List<int>();
            foreach (var part in codes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code)) parsed.Add(code);
                else
                {
                    parsed.Clear();
                    break;
                }
            }
            if (parsed.Count > 0) settings.ErrorCodes = parsed;
            else Refuse(ErrorCodesSetting, codes, "whole numbers separated by commas, like 204,-1009");
        }
        settings.LoadLatencySeconds = Number(read, LatencySetting, 0, 600, "seconds from 0 to 600", settings.LoadLatencySeconds);
        if (read(SeedSetting) is { } seed)
        {
            if (int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)) settings.Seed = s;
            else Refuse(SeedSetting, seed, "a whole number");
        }
        return settings;
    }

    /// <summary>The setting's number when it is one from <paramref name="min"/> to <paramref name="max"/>, else <paramref name="fallback"/>.</summary>
    private static double Number(Func<string, string?> read, string name, double min, double max, string expected, double fallback)
    {
        if (read(name) is not { } text) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        Refuse(name, text, expected);
        return fallback;
    }

    private static void Refuse(string name, string value, string expected) =>
        Log.Warning($"[Ads] {name}='{value}' is not {expected}; the simulated network keeps its default.");
}
