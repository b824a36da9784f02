/*
 * Plays ranges of level ids through HomeFlowRun and checks the printed lines, the number solved
 * and the preferences left in the profile against each other. Run does the common work: it writes
 * the level order into a config file, plays the range in a profile under the test's folder and
 * reads the saved preferences back. The test with no packaged level calls HomeFlowRun itself,
 * since it wants the built-in order. The remaining tests cover the parsing of a range and how long
 * a profile's folder lives.
 */
using App;
using App.Autoplay;
using Engine.Prefs;

namespace App.Tests.Autoplay;

/// <summary>
/// `autoplay --order` through the real loading and home screens, headless, over orders of sample levels:
/// what each id's line says, how the progress the game keeps moves, and that the profile is the run's own.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class HomeFlowAutoplayTests() : HomeFlowWorlds("autoplay-flow-")
{
    private const int FramesPerLevel = 60 * 30;

    /// <summary>
    /// OrderOfSamples repeats these five in this order: an id takes index (id - 1) % 5, so ids 1, 6
    /// and 11 are all TapOddOneOut. Changing the order or the count changes the lines expected for
    /// the later ids.
    /// </summary>
    private static readonly string[] Samples = ["TapOddOneOut", "TraceStar", "DragKeyLock", "SampleEraseHiddenSun", "TimerTapFast"];

    [Fact]
    public void Eleven_ids_are_played_through_the_next_button_and_the_bonus_level_is_entered_by_its_video()
    {
        var (lines, solved, prefs) = Run(OrderOfSamples(11), new OrderRange(1, 11));

        Assert.Equal(11, solved);
        // Only the text before " in " is compared, so what follows may differ from run to run. A
        // line without " in " makes the slice throw, which also fails the test.
        Assert.Equal(Enumerable.Range(1, 11).Select(id => $"id {id} {Samples[(id - 1) % Samples.Length]}: solved"),
            lines.Take(11).Select(l => l[..l.IndexOf(" in ", StringComparison.Ordinal)]));
        Assert.Equal("solved 11 of 11", lines[^1]);
        Assert.Equal(11, prefs.GetInt("CURRENT_LEVEL", 0));
        Assert.Equal(11, prefs.GetInt("LAST_LEVEL", 0));
        // The default of 0 differs from the expected 1, so a key that was never saved fails here
        // instead of passing by accident.
        Assert.Equal(1, prefs.GetInt("kEY10", 0));
    }

    [Fact]
    public void A_run_from_the_middle_starts_there_and_meets_the_bonus_pop_up_on_the_way()
    {
        // The order has twelve ids but the range stops at 11, so the run ends because of the range
        // and not for want of levels. Ids 9, 10 and 11 make the three solved, and LAST_LEVEL ends
        // at 11, not 12.
        var (lines, solved, prefs) = Run(OrderOfSamples(12), new OrderRange(9, 11));

        Assert.Equal(3, solved);
        Assert.StartsWith("id 9 ", lines[0]);
        Assert.Equal("solved 3 of 3", lines[^1]);
        Assert.Equal(1, prefs.GetInt("kEY10", 0));
        Assert.Equal(11, prefs.GetInt("LAST_LEVEL", 0));
    }

    [Fact]
    public void Ids_without_a_packaged_level_or_an_entry_fail_and_say_which()
    {
        // Two kinds of failure in one run: id 3 is listed but has no level behind it, and id 4 is
        // not listed at all. Both still count towards the total of 4.
        var (lines, solved, _) = Run("Id,Name 1,TapOddOneOut 2,TraceStar 3,NoSuchLevel", new OrderRange(1, 4));

        Assert.Equal(2, solved);
        Assert.Equal("id 3 NoSuchLevel: not solved: not packaged: no level under content/ has the key L_NoSuchLevel", lines[2]);
        // The order in force ends at 2 although three ids were written, because it stops before
        // the first level that is not packaged.
        Assert.Equal("id 4: not solved: not in the level order in force (ids up to 2)", lines[3]);
        Assert.Equal("solved 2 of 4", lines[^1]);
    }

    [Fact]
    public void With_no_level_packaged_each_id_says_so_without_waiting_for_a_game_that_cannot_start_one()
    {
        // The levels are deleted from a copy, so the repository's content, which the other tests
        // read, stays whole.
        var content = CopyOfContent();
        Directory.Delete(Path.Combine(content, "levels"), recursive: true);
        var output = new StringWriter();
        using var profile = AutoplayProfile.At(Path.Combine(folder, "profile"));

        // No config is passed, so the built-in order applies; the name expected for id 1 is read
        // from that order below and not written out.
        var solved = HomeFlowRun.Play(new GameSetup(content), new OrderRange(1, 2), profile, FramesPerLevel, window: null, output);

        var name = Games.LevelOrder.BuiltIn()[0].Name;
        var lines = LinesOf(output);
        Assert.Equal(0, solved);
        Assert.Equal($"id 1 {name}: not solved: not packaged: no level under content/ has the key L_{name}", lines[0]);
        Assert.Equal("solved 0 of 2", lines[^1]);
    }

    [Fact]
    public void A_level_the_bot_cannot_finish_fails_with_the_reason_and_the_run_goes_on_to_the_next_id()
    {
        var content = CopyOfContent();
        // The timeline starts with a wait of 600000 ms, ten minutes. At sixty frames a second that
        // is 36000 frames, far beyond the limit of 120 passed below, so the level cannot complete
        // in time whatever the bot does.
        File.WriteAllText(Path.Combine(content, "levels", "never.yaml"), """
            key: L_Never
            root:
              name: Level
              components:
                - LevelPlayer: { timeline: "#timeline" }
              children:
                - name: Timeline
                  id: timeline
                  components:
                    - Timeline: { startingAction: "#wait" }
                - { name: Wait, id: wait, components: [{ WaitMs: { ms: 600000 } }] }
            """);

        var (lines, solved, prefs) = Run("Id,Name 1,Never 2,TapOddOneOut", new OrderRange(1, 2), content, framesPerLevel: 120);

        Assert.Equal("id 1 Never: not solved: no completion within 120 frames", lines[0]);
        Assert.StartsWith("id 2 TapOddOneOut: solved", lines[1]);
        Assert.Equal(1, solved);
        // The saved level moves on to 2 although id 1 was not solved, so a failed id does not hold
        // back the progress of the run.
        Assert.Equal(2, prefs.GetInt("CURRENT_LEVEL", 0));
    }

    [Theory]
    [InlineData("1-20", 1, 20)]
    [InlineData("7", 7, 7)]
    [InlineData("10-10", 10, 10)]
    public void An_order_range_reads_as_its_first_and_last_id(string text, int first, int last)
    {
        // A single number stands for a range of one id: "7" reads as 7 to 7, the same as "7-7"
        // would. The parser's error is the assertion's message, so a wrongly refused text says
        // why.
        Assert.True(OrderRange.TryParse(text, out var range, out var error), error);
        Assert.Equal(new OrderRange(first, last), range);
    }

    /// <summary>
    /// Refused are an empty text, an id below 1, a range that runs backwards, a third part, letters
    /// and signs. "-4" is therefore not an open range up to 4. For the empty text the error must
    /// still hold the two quotes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0-3")]
    [InlineData("5-2")]
    [InlineData("1-2-3")]
    [InlineData("a-b")]
    [InlineData("-4")]
    [InlineData("+1-3")]
    public void An_order_that_is_not_a_range_of_ids_is_refused_naming_the_text(string text)
    {
        Assert.False(OrderRange.TryParse(text, out _, out var error));
        Assert.Contains($"'{text}'", error);
    }

    [Fact]
    public void A_temporary_profile_is_removed_after_the_run_and_a_given_one_is_kept()
    {
        string temporary;
        // The block has to close before the folder is checked, since disposal is what removes it.
        // The file written inside shows that a folder with something in it goes too.
        using (var profile = AutoplayProfile.Temporary())
        {
            temporary = profile.Folder;
            File.WriteAllText(profile.PrefsFile, "{}");
        }
        Assert.False(Directory.Exists(temporary));

        var given = Path.Combine(folder, "kept");
        // Nothing else in the test creates this folder, so the check below shows both that the
        // profile makes it and that disposal leaves it.
        using (AutoplayProfile.At(given)) { }
        Assert.True(Directory.Exists(given));
    }

    private string CopyOfContent()
    {
        var content = Path.Combine(folder, "content");
        FolderTree.Copy(RepositoryContent.Root, content);
        return content;
    }

    /// <summary>
    /// A count of 2 gives "Id,Name 1,TapOddOneOut 2,TraceStar": a heading, then one id and name per
    /// entry, separated by spaces.
    /// </summary>
    private static string OrderOfSamples(int count) =>
        "Id,Name " + string.Join(" ", Enumerable.Range(1, count).Select(id => $"{id},{Samples[(id - 1) % Samples.Length]}"));

    /// <summary>One run in a profile under the test's folder; its lines, the ids solved and the profile's saved preferences.</summary>
    private (List<string> Lines, int Solved, JsonFilePreferences Prefs) Run(string order, OrderRange range, string? content = null, int framesPerLevel = FramesPerLevel)
    {
        var config = WriteConfig(new Dictionary<string, object> { ["levels"] = order });
        var output = new StringWriter();
        using var profile = AutoplayProfile.At(Path.Combine(folder, "profile"));
        var solved = HomeFlowRun.Play(new GameSetup(content ?? RepositoryContent.Root, config), range, profile, framesPerLevel, window: null, output);
        var lines = LinesOf(output);
        Assert.True(File.Exists(profile.AnalyticsFile), "the run's analytics did not go to its own profile");
        // The preferences are opened from the file after the run, so the tests see what was saved,
        // not what the game held in memory. Disposing the profile on return leaves the file in
        // place, because the folder was given with At.
        return (lines, solved, new JsonFilePreferences(profile.PrefsFile));
    }
}
