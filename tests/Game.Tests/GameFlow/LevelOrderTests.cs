/*
 * Pins how a level order is read from one line of text, sorted by id and looked up, and when a
 * configured text may replace the built-in order. The tests of Build cover the plain parser, which
 * throws on a bad id or header. Those of BuildFromConfig cover the guarded path, which logs the
 * reason and keeps the previous or built-in order instead, and which also cuts the order at the
 * first level its callback does not know. Show and Order turn lists into short text and back, so
 * expected orders read as "1,A 2,B".
 */
using Engine.Core;
using Engine.Logging;
using Games;
using Games.Models;

namespace Game.Tests.GameFlow;

public sealed class LevelOrderTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    /// <summary>
    /// The LevelOrder calls are handed no logger, yet the tests read their messages from this
    /// recorder. The world built over it is therefore needed even though no test uses the world
    /// itself.
    /// </summary>
    public LevelOrderTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Joins the entries in list order, so one string comparison checks ids, names and sequence
    /// together. The id is shown as its text, which keeps "07" apart from "7".
    /// </summary>
    private static string Show(IEnumerable<LevelData> levels) => string.Join(" ", levels.Select(l => $"{l.Id},{l.Name}"));

    /// <summary>
    /// Makes a list without going through the parser under test. Each entry needs a comma, or p[1]
    /// is out of range.
    /// </summary>
    private static List<LevelData> Order(params string[] entries) =>
        entries.Select(e => e.Split(',')).Select(p => new LevelData { Id = p[0], Name = p[1] }).ToList();

    /// <summary>
    /// Blanks separate entries and commas separate cells, so in "Id,Name 4, 5,X" the first entry is
    /// "4," with an empty name and the next is "5,X".
    /// </summary>
    [Theory]
    [InlineData("Id,Name 3,A 1,B 2,C", "1,B 2,C 3,A")]
    [InlineData("Id,Name 4, 5,X", "5,X")]                // empty name dropped
    [InlineData("Id,Name ,X 5,X", "5,X")]                // empty id dropped
    [InlineData("Id,Name 5,X,Y", "5,X")]                 // cell without a header ignored
    [InlineData("ID,NAME 1,A 2,B", "")]                  // header must spell the field names
    [InlineData("Id,Name 07,X 3,Y", "3,Y 07,X")]         // sorted by number, id text kept
    [InlineData("Id,Name 2,B 2,A 1,C", "1,C 2,B 2,A")]   // equal ids keep their text order
    [InlineData("Id,Name", "")]                          // header only
    [InlineData("Id,Name  1,A   2,B ", "1,A 2,B")]       // runs of blanks make empty lines
    [InlineData("Name,Id A,1 B,2", "1,A 2,B")]           // columns found by header, not position
    public void Building_the_order(string text, string expected) =>
        Assert.Equal(expected, Show(LevelOrder.Build(text)));

    [Fact]
    public void Lookups_answer_by_id_text_and_the_last_entry_is_the_highest()
    {
        // Sorted, this is 1,B 2,C 3,A, so id 2 finds C and the key is that name behind "L_".
        var levels = LevelOrder.Build("Id,Name 3,A 1,B 2,C");
        Assert.Equal(3, LevelOrder.GetIndexLastLevel(levels));
        Assert.Equal("L_C", LevelOrder.GetKeyNameLevelPrefab(levels, 2));
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void An_id_not_in_the_order_logs_and_answers_the_first_entry()
    {
        // Leaving out 11 gives 19 entries in which position and id part ways: a lookup by position
        // would answer L_N12 here, while the lookup by id must miss and fall back to L_N1.
        var levels = Enumerable.Range(1, 20).Where(i => i != 11).Select(i => new LevelData { Id = i.ToString(), Name = "N" + i }).ToList();
        Assert.Equal("L_N1", LevelOrder.GetKeyNameLevelPrefab(levels, 11));
        Assert.True(log.Contains(LogLevel.Error, "Level name of id not found: 11"));
    }

    [Fact]
    public void An_id_written_with_a_leading_zero_sorts_by_number_but_is_not_found_by_it()
    {
        var levels = LevelOrder.Build("Id,Name 07,X 3,Y");
        // The highest id is read as a number, so "07" answers 7. The lookup compares text instead,
        // and "7" is not "07", so it falls back to the first entry, which after sorting is 3,Y.
        Assert.Equal(7, LevelOrder.GetIndexLastLevel(levels));
        Assert.Equal("L_Y", LevelOrder.GetKeyNameLevelPrefab(levels, 7));
        Assert.True(log.Contains(LogLevel.Error, "Level name of id not found: 7"));
    }

    [Theory]
    [InlineData(1, "L_A")]
    [InlineData(2, "L_A")]   // past the hole: not found, the first entry plays
    [InlineData(9, "L_A")]
    public void A_hole_in_the_order_ends_the_lookup_like_an_id_that_is_not_there(int id, string key)
    {
        // The null entry is the hole. Id 2 does exist behind it but is not reached, so it gets the
        // same answer and the same error as 9, which is nowhere in the list.
        var levels = new List<LevelData> { new() { Id = "1", Name = "A" }, null!, new() { Id = "2", Name = "B" } };
        Assert.Equal(key, LevelOrder.GetKeyNameLevelPrefab(levels, id));
        // Id 1 is matched before the hole, so it is the one case that must log nothing.
        Assert.Equal(id != 1, log.Contains(LogLevel.Error, "Level name of id not found: " + id));
    }

    [Fact]
    public void An_empty_order_cannot_answer_lookups()
    {
        var empty = new List<LevelData>();
        // A failed lookup falls back to the first entry, which an empty list does not have.
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => LevelOrder.GetKeyNameLevelPrefab(empty, 1));
        Assert.ThrowsAny<ArgumentException>(() => LevelOrder.GetIndexLastLevel(empty));
    }

    [Fact]
    public void The_built_in_order_has_302_entries_over_164_levels()
    {
        // One header and 302 entries make 303 pieces. The check for double blanks below belongs to
        // this count, since a run of blanks would add empty pieces to the split.
        Assert.Equal(303, DefaultLevelOrder.Text.Split(' ').Length);
        Assert.DoesNotContain("  ", DefaultLevelOrder.Text);
        var levels = LevelOrder.BuiltIn();
        Assert.Equal(302, levels.Count);
        Assert.Equal(Enumerable.Range(1, 302).Select(i => i.ToString()), levels.Select(l => l.Id));
        // Names may repeat under different ids, as 3 and 134 do below, so there are fewer distinct
        // names than entries.
        Assert.Equal(164, levels.Select(l => l.Name).Distinct().Count());
        Assert.Equal(302, LevelOrder.GetIndexLastLevel(levels));
        Assert.Equal("L_VoVaBia", LevelOrder.GetKeyNameLevelPrefab(levels, 134));
        Assert.Equal("L_VoVaBia", LevelOrder.GetKeyNameLevelPrefab(levels, 3));
        Assert.Equal("L_DauBepChuot", LevelOrder.GetKeyNameLevelPrefab(levels, 1));
        Assert.Equal("L_Christmas_007", LevelOrder.GetKeyNameLevelPrefab(levels, 302));
    }

    [Fact]
    public void The_built_in_copy_cannot_be_changed_by_its_users()
    {
        // Renaming an entry and clearing the list try two kinds of sharing: each call must hand
        // out both a new list and new entries.
        LevelOrder.BuiltIn()[0].Name = "Changed";
        LevelOrder.BuiltIn().Clear();
        Assert.Equal("DauBepChuot", LevelOrder.BuiltIn()[0].Name);
    }

    [Theory]
    [InlineData("Id,Name 1,A x,B")]
    [InlineData("Id,Name 1,A 99999999999,B")]
    public void The_plain_build_fails_on_an_id_that_is_not_a_number(string text)
    {
        // "x" fails as a format error and 99999999999 as an overflow of int, so either exception
        // is accepted.
        var error = Record.Exception(() => LevelOrder.Build(text));
        Assert.True(error is FormatException or OverflowException, error?.ToString() ?? "no error");
    }

    [Fact]
    public void The_plain_build_fails_on_repeated_header_cells() =>
        Assert.Throws<FormatException>(() => LevelOrder.Build("Id,Name,Id 1,A"));

    [Theory]
    [InlineData(null, "the text is empty")]
    [InlineData("", "the text is empty")]
    [InlineData("   ", "the text is empty")]
    [InlineData("Id,Name 1,A x,B", "an id is not a whole number: 'x' 'B'")]
    [InlineData("Id,Name 1,A 2.5,B 99999999999,C", "2 ids are not whole numbers: '2.5' 'B', '99999999999' 'C'")]
    [InlineData("Id,Name,Id 1,A", "The header cell 'Id' (column 3) names a column that is already in the header")]
    [InlineData("Id,Name,id 1,A", "The header cell 'id' (column 3)")]
    [InlineData("ID,NAME 1,A", "it has no complete entry")]
    [InlineData("just some words", "it has no complete entry")]
    [InlineData("{\"levels\": [1, 2]}", "it has no complete entry")]
    public void Unusable_configured_orders_keep_the_built_in_one_and_say_why(string? text, string reason)
    {
        // The callback accepts each key, so a refusal can come from the text alone. The expected
        // reason may be just the beginning of the logged one, as in the 'id' row.
        var levels = LevelOrder.BuildFromConfig(text, _ => true);
        Assert.Equal(302, levels.Count);
        Assert.Equal("DauBepChuot", levels[0].Name);
        Assert.True(log.Contains(LogLevel.Error, "[LevelOrder] The configured level order is not usable: " + reason), string.Join("\n", log.Entries));
        Assert.True(log.Contains(LogLevel.Error, "Keeping the built-in level order (302 entries)."));
    }

    [Fact]
    public void An_unusable_order_keeps_the_previous_valid_one_when_there_is_one()
    {
        var previous = Order("1,A", "2,B");
        // The last argument is what is kept on failure. Without it the built-in order would be
        // returned.
        var levels = LevelOrder.BuildFromConfig("Id,Name 1,A x,B", _ => true, previous);
        Assert.Equal("1,A 2,B", Show(levels));
        Assert.True(log.Contains(LogLevel.Error, "Keeping the previous level order (2 entries)."));
    }

    [Fact]
    public void A_usable_order_replaces_the_built_in_one_and_logs_the_parse_steps()
    {
        // "3," has an empty name and is dropped without a warning: an incomplete entry does not
        // make the rest unusable.
        var levels = LevelOrder.BuildFromConfig("Id,Name 2,B 1,A 3,", _ => true);
        Assert.Equal("1,A 2,B", Show(levels));
        Assert.Empty(log.Where(LogLevel.Error));
        Assert.Empty(log.Where(LogLevel.Warning));
        var messages = log.Entries.Select(e => e.Message).ToList();
        Assert.True(messages.IndexOf("Start parse level") < messages.IndexOf("End parse level"));
    }

    [Fact]
    public void The_order_ends_before_its_first_level_that_is_not_packaged_and_names_what_is_left_out()
    {
        var asked = new List<string>();
        bool Packaged(string key)
        {
            asked.Add(key);
            return key != "L_C" && key != "L_../../secret";
        }

        // Out of order on purpose: the order is cut where it is played, after sorting.
        var levels = LevelOrder.BuildFromConfig("Id,Name 3,C 1,A 4,../../secret 2,B 5,D", Packaged);

        Assert.Equal("1,A 2,B", Show(levels));
        // The callback is asked in sorted order and not again after the first miss, so the keys
        // for levels 4 and 5 are never looked up.
        Assert.Equal(["L_A", "L_B", "L_C"], asked);
        Assert.True(log.Contains(LogLevel.Warning,
            "The level order stops at level 2: level '3' 'C' is not packaged, so 3 entries from there on are not played ('3' 'C', '4' '../../secret', '5' 'D')"));
    }

    /// <summary>
    /// Gives odd ids an "A" name and even ids a "Ghost" name: Entries(3) is "Id,Name 1,A1 2,Ghost2
    /// 3,A3".
    /// </summary>
    private static string Entries(int count) =>
        "Id,Name " + string.Join(" ", Enumerable.Range(1, count).Select(i => $"{i},{(i % 2 == 0 ? "Ghost" : "A")}{i}"));

    [Fact]
    public void An_order_longer_than_the_limit_is_refused_before_its_levels_are_looked_up()
    {
        var previous = Order("1,A", "2,B");
        var asked = 0;

        // The callback counts its calls and would accept each level, so a count of 0 shows that
        // the length is checked before the first lookup.
        var levels = LevelOrder.BuildFromConfig(Entries(LevelOrder.MaxConfiguredEntries + 1), _ => ++asked > 0, previous);

        Assert.Equal("1,A 2,B", Show(levels));
        Assert.Equal(0, asked);
        Assert.True(log.Contains(LogLevel.Error, $"it has {LevelOrder.MaxConfiguredEntries + 1} entries, more than the {LevelOrder.MaxConfiguredEntries} a level order may have"));
        Assert.True(log.Contains(LogLevel.Error, "Keeping the previous level order (2 entries)."));
    }

    [Fact]
    public void An_order_at_the_limit_keeps_its_packaged_first_half_in_order()
    {
        // The entries left out number the limit minus this half, so the warning expected below
        // names the right count only while the limit is even.
        var half = LevelOrder.MaxConfiguredEntries / 2;
        var text = "Id,Name " + string.Join(" ", Enumerable.Range(1, LevelOrder.MaxConfiguredEntries).Select(i => $"{i},{(i > half ? "Ghost" : "A")}{i}"));

        var levels = LevelOrder.BuildFromConfig(text, key => !key.StartsWith("L_Ghost", StringComparison.Ordinal));

        Assert.Equal(half, levels.Count);
        Assert.Equal(Enumerable.Range(1, half).Select(i => $"{i},A{i}"), levels.Select(l => l.ToString()));
        Assert.True(log.Contains(LogLevel.Warning, $"so {half} entries from there on are not played"));
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void An_order_with_no_packaged_level_keeps_the_built_in_one()
    {
        // Cutting before the first entry would leave nothing to play, so this is an error with a
        // fallback, not the warning a shortened order gets.
        var levels = LevelOrder.BuildFromConfig("Id,Name 1,Ghost", key => key != "L_Ghost");
        Assert.Equal(302, levels.Count);
        Assert.True(log.Contains(LogLevel.Error, "its first level is not packaged ('1' 'Ghost')"));
    }

    [Fact]
    public void Long_bad_entries_are_shortened_in_the_log()
    {
        // Level 2 is not packaged, so the warning has to quote its name. The bound of 300 covers
        // the whole message, far less than the 5000 letters given.
        var name = new string('Z', 5000);
        LevelOrder.BuildFromConfig("Id,Name 1,A 2," + name, key => key == "L_A");
        var warning = Assert.Single(log.Where(LogLevel.Warning));
        Assert.True(warning.Message.Length < 300, warning.Message);
    }
}
