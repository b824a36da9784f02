/*
 * Checks the settings that DataManager and SectionSettings keep in the world's preferences:
 * defaults, key names, stored forms and the handling of unusable values. Both classes are static,
 * so each test first gets a fresh World whose Prefs they read and write. Tests go both ways,
 * storing raw values and reading the property, or setting the property and inspecting the raw key.
 * The key names and text formats asserted here are what existing saves depend on, so changing one
 * loses stored data.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Games;

namespace Game.Tests.GameFlow;

public sealed class DataManagerTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public DataManagerTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Replaces the level order with one of the given length; zero gives an empty list. Only the
    /// number of entries matters to the clamping tests.
    /// </summary>
    private void UseLevelCount(int count) =>
        GameServices.Of(world).Levels = Enumerable.Range(1, count).Select(i => new Games.Models.LevelData { Id = $"{i}", Name = $"L{i}" }).ToList();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(1, DataManager.CurrentLevel);
        Assert.Equal(1, DataManager.CurrentLevelSelect);
        Assert.Equal(1, DataManager.LastLevel);
        Assert.False(DataManager.VibrateState);
        Assert.Equal(1f, DataManager.SoundVolume);
        Assert.Equal(1f, DataManager.MusicVolume);
        Assert.False(DataManager.Rated);
        Assert.Equal(0, DataManager.SessionCount);
        Assert.Equal(0, DataManager.InterstitialAdCount);
        Assert.Equal(0, DataManager.RewardAdCount);
        Assert.Equal(200, DataManager.TotalLevel);
        for (var n = 10; n <= 200; n += 10) Assert.False(DataManager.IsBonusUnlocked(n));
        // Runs after the reads above, so a getter that stores its default would be caught here.
        Assert.Empty(KeysWritten());
    }

    // Reads must not write, except the documented first read of the interstitial time.
    private IEnumerable<string> KeysWritten() =>
        new[] { "CURRENT_LEVEL", "CURRENT_LEVEL_SELECT", "LAST_LEVEL", "VIBRATE_STATE", "RATED_KEY", "LastOpenTimeKey" }.Where(world.Prefs.HasKey);

    /// <summary>
    /// A stored value below 1 becomes 1 and is not then cut to the entry count, which is why -1
    /// with no entries gives 1 while 1 and 9 give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 302, 1)]
    [InlineData(-5, 302, 1)]
    [InlineData(305, 302, 302)]
    [InlineData(302, 302, 302)]
    [InlineData(7, 302, 7)]
    [InlineData(40, 20, 20)]   // the bound is the entry count, whatever the ids
    [InlineData(1, 0, 0)]      // an empty order reads 0
    [InlineData(9, 0, 0)]
    [InlineData(-1, 0, 1)]
    public void The_current_level_is_kept_within_the_order(int stored, int entries, int expected)
    {
        UseLevelCount(entries);
        world.Prefs.SetInt("CURRENT_LEVEL", stored);
        Assert.Equal(expected, DataManager.CurrentLevel);
        // Clamping happens on the way out only; the stored number stays, so a longer order later
        // can make it valid again.
        Assert.Equal(stored, world.Prefs.GetInt("CURRENT_LEVEL"));
    }

    [Fact]
    public void The_current_level_is_stored_unclamped()
    {
        DataManager.CurrentLevel = 999;
        Assert.Equal(999, world.Prefs.GetInt("CURRENT_LEVEL"));
        // The setter keeps 999 and the getter cuts it to the length of the order.
        Assert.Equal(302, DataManager.CurrentLevel); // the built-in order's entry count
    }

    [Fact]
    public void A_level_number_stored_as_text_reads_as_its_default()
    {
        world.Prefs.SetString("CURRENT_LEVEL", "abc");
        world.Prefs.SetString("LAST_LEVEL", "12");
        Assert.Equal(1, DataManager.CurrentLevel);
        // Even a text of digits is not parsed: "12" gives the default 1, because the value was
        // stored as another kind.
        Assert.Equal(1, DataManager.LastLevel);
    }

    /// <summary>
    /// Pairs each key with a delegate rather than a value, because the data is gathered before the
    /// constructor has made the World the read needs.
    /// </summary>
    public static TheoryData<string, Func<bool>> Flags()
    {
        var data = new TheoryData<string, Func<bool>>
        {
            { "VIBRATE_STATE", () => DataManager.VibrateState },
            { "RATED_KEY", () => DataManager.Rated },
        };
        for (var n = 10; n <= 200; n += 10)
        {
            var level = n;
            // Found by name, since the bonus flags are separate static properties, Lv10 to Lv200
            // in steps of ten.
            var property = typeof(DataManager).GetProperty("Lv" + level)!;
            data.Add("kEY" + level, () => (bool)property.GetValue(null)!);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flags_are_true_only_for_a_stored_1(string key, Func<bool> read)
    {
        // Nonzero is not enough: 2 and -1 must read as false.
        foreach (var (stored, expected) in new[] { (1, true), (2, false), (0, false), (-1, false) })
        {
            world.Prefs.SetInt(key, stored);
            Assert.Equal(expected, read());
        }
        // The key now holds text, so the flag falls back to false although the text is "1".
        world.Prefs.SetString(key, "1");
        Assert.False(read());
    }

    [Fact]
    public void Every_bonus_flag_writes_its_own_key()
    {
        for (var n = 10; n <= 200; n += 10)
        {
            var property = typeof(DataManager).GetProperty("Lv" + n);
            // Fails with a clear message if a property in the series is missing or renamed.
            Assert.NotNull(property);
            property!.SetValue(null, true);
            Assert.Equal(1, world.Prefs.GetInt("kEY" + n));
            Assert.True(DataManager.IsBonusUnlocked(n));
            property.SetValue(null, false);
            // Switching off stores 0 and does not remove the key.
            Assert.Equal(0, world.Prefs.GetInt("kEY" + n));
        }
        // 15 is not a multiple of ten, so the call must be ignored and leave no key.
        DataManager.SetBonusUnlocked(15, true);
        Assert.False(world.Prefs.HasKey("kEY15"));
        DataManager.VibrateState = true;
        Assert.Equal(1, world.Prefs.GetInt("VIBRATE_STATE"));
    }

    [Fact]
    public void Volumes_and_counters_use_their_keys()
    {
        // A stored 0 must read as silence, not as a missing value, which would give the default of
        // 1.
        world.Prefs.SetFloat("SOUND_KEY", 0f);
        world.Prefs.SetFloat("MUSIC_KEY", 0.5f);
        DataManager.SessionCount = 3;
        DataManager.InterstitialAdCount = 4;
        DataManager.RewardAdCount = 5;
        DataManager.CurrentLevelSelect = 6;
        DataManager.LastLevel = 7;
        Assert.Equal(0f, DataManager.SoundVolume);
        Assert.Equal(0.5f, DataManager.MusicVolume);
        Assert.Equal(3, world.Prefs.GetInt("SESSION_COUNT_KEY"));
        Assert.Equal(4, world.Prefs.GetInt("InterAdCount"));
        Assert.Equal(5, world.Prefs.GetInt("RewardAdCount"));
        Assert.Equal(6, world.Prefs.GetInt("CURRENT_LEVEL_SELECT"));
        Assert.Equal(7, world.Prefs.GetInt("LAST_LEVEL"));
    }

    [Fact]
    public void The_first_read_of_the_interstitial_time_writes_1970()
    {
        // The getter stores its default here, unlike the reads in the fresh install test.
        var first = DataManager.lastTimeShowAdInter;
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), first);
        // Checked apart, because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, first.Kind);
        Assert.Equal("01/01/1970 00:00:00", world.Prefs.GetString("LAST_TIME_SHOW_AD_INTER"));
    }

    [Fact]
    public void The_interstitial_time_is_stored_month_first_in_24_hours()
    {
        // Day 5 and month 3 show a swapped order, and hour 14 shows a 12-hour form.
        var moment = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // the stored form must not follow the player's culture
        try
        {
            DataManager.lastTimeShowAdInter = moment;
            Assert.Equal("03/05/2024 14:07:09", world.Prefs.GetString("LAST_TIME_SHOW_AD_INTER"));
            Assert.Equal(moment, DataManager.lastTimeShowAdInter);
        }
        finally
        {
            // Restored even after a failed assertion, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_corrupt_interstitial_time_reads_as_1970_with_a_warning()
    {
        world.Prefs.SetString("LAST_TIME_SHOW_AD_INTER", "next tuesday");
        Assert.Equal(new DateTime(1970, 1, 1), DataManager.lastTimeShowAdInter);
        Assert.True(log.Contains(LogLevel.Warning, "\"LAST_TIME_SHOW_AD_INTER\" holds 'next tuesday'"));
        // The bad text is reported but not overwritten by the fallback.
        Assert.Equal("next tuesday", world.Prefs.GetString("LAST_TIME_SHOW_AD_INTER"));

        // A number under this key must also lead to 1970 rather than an exception.
        world.Prefs.SetInt("LAST_TIME_SHOW_AD_INTER", 5); // stored as the wrong kind
        Assert.Equal(new DateTime(1970, 1, 1), DataManager.lastTimeShowAdInter);
    }

    [Fact]
    public void The_close_time_is_stored_as_the_binary_utc_form()
    {
        var moment = new DateTime(2025, 6, 1, 20, 30, 0, DateTimeKind.Utc);
        DataManager.LastCloseTime = moment;
        // DateTime.ToBinary keeps the ticks in the low 62 bits and the kind in the two above them;
        // Utc is 1 there, which adds 1 << 62.
        var expected = moment.Ticks + (1L << 62);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), world.Prefs.GetString("LastOpenTimeKey"));
        var read = DataManager.LastCloseTime;
        Assert.Equal(moment, read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void A_local_close_time_is_converted_to_utc()
    {
        var local = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Local);
        DataManager.LastCloseTime = local;
        // The getter gives back the same instant in UTC, not the local clock time that was set.
        Assert.Equal(local.ToUniversalTime(), DataManager.LastCloseTime);
    }

    /// <summary>
    /// The 23-digit text overflows a long. The largest long parses, but its low 62 bits hold about
    /// 4.6e18 ticks, more than the 3.2e18 or so that DateTime allows.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    [InlineData("9223372036854775807")] // a 64-bit number, but no moment
    [InlineData(null)]                  // absent
    public void An_unreadable_close_time_reads_as_now(string? stored)
    {
        if (stored is not null) world.Prefs.SetString("LastOpenTimeKey", stored);
        // The clock is read on both sides of the call, so the result is bounded without a
        // tolerance.
        var before = DateTime.UtcNow;
        var read = DataManager.LastCloseTime;
        var after = DateTime.UtcNow;
        Assert.InRange(read, before, after);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void Section_settings_have_keys_of_their_own()
    {
        Assert.Equal(1, SectionSettings.CurrentLevel);
        Assert.Equal(1, SectionSettings.LastLevel);
        Assert.Equal(200, SectionSettings.TotalLevel);

        // With only LastLevelKey stored, CurrentLevel reads 7 from it; setting CurrentLevel then
        // writes CurrentLevelKey and leaves LastLevel at 7.
        world.Prefs.SetInt("LastLevelKey", 7);
        Assert.Equal(7, SectionSettings.CurrentLevel);

        SectionSettings.CurrentLevel = 3;
        Assert.Equal(3, world.Prefs.GetInt("CurrentLevelKey"));
        Assert.Equal(7, SectionSettings.LastLevel);

        // DataManager keeps its last level under LAST_LEVEL, so storing 50 there must not reach
        // the section's 7.
        DataManager.LastLevel = 50;
        Assert.Equal(7, SectionSettings.LastLevel);
        Assert.Equal(50, world.Prefs.GetInt("LAST_LEVEL"));
    }
}
