using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;

namespace Games;

/// <summary>
/// The player's persistent record: levels, bonus unlocks, switches, volumes and lifetime counters. Nothing
/// is held here: every property reads or writes the world's preferences store on each access. The key
/// names are the stored-data format and never change.
/// </summary>
public static class DataManager
{
    public const string CurrentLevelKey = "CURRENT_LEVEL";
    public const string CurrentLevelSelectKey = "CURRENT_LEVEL_SELECT";
    public const string LastLevelKey = "LAST_LEVEL";
    public const string VibrateStateKey = "VIBRATE_STATE";
    public const string SoundVolumeKey = "SOUND_KEY";
    public const string MusicVolumeKey = "MUSIC_KEY";
    public const string RatedKey = "RATED_KEY";
    public const string SessionCountKey = "SESSION_COUNT_KEY";
    public const string InterstitialAdCountKey = "InterAdCount";
    public const string RewardAdCountKey = "RewardAdCount";
    public const string LastCloseTimeKey = "LastOpenTimeKey";
    public const string LastTimeShowAdInterKey = "LAST_TIME_SHOW_AD_INTER";

    /// <summary>What <see cref="lastTimeShowAdInter"/> reads before any interstitial was shown.</summary>
    public const string NeverShownText = "01/01/1970 00:00:00";

    private static readonly DateTime neverShown = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static IPreferences Prefs => World.Current.Prefs;

    /// <summary>Number of entries in the level order in force in the running world.</summary>
    private static int LevelCount => GameServices.Of(World.Current).Levels.Count;

    /// <summary>Nominal number of levels.</summary>
    public static int TotalLevel => 200;

    /// <summary>
    /// The level being played, kept within 1 and the number of entries of the level order (0 when the order
    /// is empty). The stored number is not rewritten by reading; the setter stores the value as given.
    /// </summary>
    public static int CurrentLevel
    {
        get
        {
            var v = Prefs.GetInt(CurrentLevelKey, 1);
            if (v < 1) return 1;
            var n = LevelCount;
            return v <= n ? v : n;
        }
        set => Prefs.SetInt(CurrentLevelKey, value);
    }

    public static int CurrentLevelSelect
    {
        get => Prefs.GetInt(CurrentLevelSelectKey, 1);
        set => Prefs.SetInt(CurrentLevelSelectKey, value);
    }

    /// <summary>The highest level reached; levels above it are locked in the level list.</summary>
    public static int LastLevel
    {
        get => Prefs.GetInt(LastLevelKey, 1);
        set => Prefs.SetInt(LastLevelKey, value);
    }

    public static bool VibrateState
    {
        get => GetFlag(VibrateStateKey);
        set => SetFlag(VibrateStateKey, value);
    }

    /// <summary>Written by the music manager, which owns the volumes.</summary>
    public static float SoundVolume => Prefs.GetFloat(SoundVolumeKey, 1f);

    /// <summary>Written by the music manager, which owns the volumes.</summary>
    public static float MusicVolume => Prefs.GetFloat(MusicVolumeKey, 1f);

    public static bool Rated
    {
        get => GetFlag(RatedKey);
        set => SetFlag(RatedKey, value);
    }

    public static int SessionCount
    {
        get => Prefs.GetInt(SessionCountKey, 0);
        set => Prefs.SetInt(SessionCountKey, value);
    }

    public static int InterstitialAdCount
    {
        get => Prefs.GetInt(InterstitialAdCountKey, 0);
        set => Prefs.SetInt(InterstitialAdCountKey, value);
    }

    public static int RewardAdCount
    {
        get => Prefs.GetInt(RewardAdCountKey, 0);
        set => Prefs.SetInt(RewardAdCountKey, value);
    }

    /// <summary>
    /// When the application last went to the background, stored as the decimal text of the UTC moment's
    /// 64-bit binary form. Missing, empty or unreadable text reads as the current UTC time.
    /// </summary>
    public static DateTime LastCloseTime
    {
        get
        {
            var text = Prefs.GetString(LastCloseTimeKey, DateTime.UtcNow.ToBinary().ToString(CultureInfo.InvariantCulture));
            if (string.IsNullOrEmpty(text) || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
                return DateTime.UtcNow;
            try
            {
                return DateTime.FromBinary(binary).ToUniversalTime();
            }
            catch (ArgumentException)
            {
                return DateTime.UtcNow;
            }
        }
        set => Prefs.SetString(LastCloseTimeKey, value.ToUniversalTime().ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// When the last interstitial closed, as invariant-culture text (MM/dd/yyyy HH:mm:ss). The first read
    /// writes and returns 1 January 1970; stored text that is not a date reads as that moment too.
    /// </summary>
    public static DateTime lastTimeShowAdInter
    {
        get
        {
            var prefs = Prefs;
            if (!prefs.HasKey(LastTimeShowAdInterKey))
            {
                prefs.SetString(LastTimeShowAdInterKey, NeverShownText);
                return neverShown;
            }
            var text = prefs.GetString(LastTimeShowAdInterKey, NeverShownText);
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment)) return moment;
            Log.Warning($"[DataManager] \"{LastTimeShowAdInterKey}\" holds '{text}', which is not a date; reading it as {NeverShownText}.");
            return neverShown;
        }
        set => Prefs.SetString(LastTimeShowAdInterKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether bonus level <paramref name="level"/> (a multiple of 10 from 10 to 200) is unlocked.</summary>
    public static bool IsBonusUnlocked(int level) => IsBonusLevel(level) && GetFlag(BonusKey(level));

    /// <summary>Sets the unlock flag of bonus level <paramref name="level"/>; other numbers are ignored.</summary>
    public static void SetBonusUnlocked(int level, bool unlocked)
    {
        if (IsBonusLevel(level)) SetFlag(BonusKey(level), unlocked);
    }

    public static bool IsBonusLevel(int level) => level is >= 10 and <= 200 && level % 10 == 0;

    private static string BonusKey(int level) => "kEY" + level.ToString(CultureInfo.InvariantCulture);

    public static bool Lv10 { get => GetFlag("kEY10"); set => SetFlag("kEY10", value); }
    public static bool Lv20 { get => GetFlag("kEY20"); set => SetFlag("kEY20", value); }
    public static bool Lv30 { get => GetFlag("kEY30"); set => SetFlag("kEY30", value); }
    public static bool Lv40 { get => GetFlag("kEY40"); set => SetFlag("kEY40", value); }
    public static bool Lv50 { get => GetFlag("kEY50"); set => SetFlag("kEY50", value); }
    public static bool Lv60 { get => GetFlag("kEY60"); set => SetFlag("kEY60", value); }
    public static bool Lv70 { get => GetFlag("kEY70"); set => SetFlag("kEY70", value); }
    public static bool Lv80 { get => GetFlag("kEY80"); set => SetFlag("kEY80", value); }
    public static bool Lv90 { get => GetFlag("kEY90"); set => SetFlag("kEY90", value); }
    public static bool Lv100 { get => GetFlag("kEY100"); set => SetFlag("kEY100", value); }
    public static bool Lv110 { get => GetFlag("kEY110"); set => SetFlag("kEY110", value); }
    public static bool Lv120 { get => GetFlag("kEY120"); set => SetFlag("kEY120", value); }
    public static bool Lv130 { get => GetFlag("kEY130"); set => SetFlag("kEY130", value); }
    public static bool Lv140 { get => GetFlag("kEY140"); set => SetFlag("kEY140", value); }
    public static bool Lv150 { get => GetFlag("kEY150"); set => SetFlag("kEY150", value); }
    public static bool Lv160 { get => GetFlag("kEY160"); set => SetFlag("kEY160", value); }
    public static bool Lv170 { get => GetFlag("kEY170"); set => SetFlag("kEY170", value); }
    public static bool Lv180 { get => GetFlag("kEY180"); set => SetFlag("kEY180", value); }
    public static bool Lv190 { get => GetFlag("kEY190"); set => SetFlag("kEY190", value); }
    public static bool Lv200 { get => GetFlag("kEY200"); set => SetFlag("kEY200", value); }

    private static bool GetFlag(string key) => Prefs.GetInt(key, 0) == 1;

    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
