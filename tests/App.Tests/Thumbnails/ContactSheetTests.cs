/*
 * Captures levels for the contact sheet without a window and checks the entry made for each.
 * ContactSheet.Capture loads the named levels and steps them through a HeadlessFramePump, which
 * notes the path and frame number of each requested picture but writes no file. The tests compare
 * those notes with the entries, whose Failure is null only for a level that was loaded, solved and
 * saved. The last test covers how the levels for a sheet are chosen.
 */
using App.Thumbnails;

namespace App.Tests.Thumbnails;

[Collection(ServiceRegistryCollection.Name)]
public sealed class ContactSheetTests : GameWorlds
{
    private static readonly string Content = RepositoryContent.Root;
    private readonly string folder = Directory.CreateTempSubdirectory("contact-sheet-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// maxFrames limits how long a level may run before it counts as not solved. The log text is
    /// thrown away.
    /// </summary>
    private List<SheetEntry> Capture(HeadlessFramePump pump, int maxFrames, params string[] levels) =>
        ContactSheet.Capture(new GameSetup(Content), levels, pump, folder, maxFrames, TextWriter.Null);

    [Fact]
    public void A_solved_level_gives_its_first_frame_and_a_frame_after_its_win_with_its_English_question()
    {
        var pump = new HeadlessFramePump();
        var entry = Assert.Single(Capture(pump, 3600, "L_TapOddOneOut"));
        Assert.Null(entry.Failure);
        Assert.Equal("TapOddOneOut", entry.Name);
        Assert.Equal("Which one is not like the others? Tap it.", entry.Question);
        Assert.Equal([entry.FirstFrame, entry.SolvedFrame], pump.Saved.Select(s => s.Path));
        Assert.Equal(1, pump.Saved[0].Frame);
        // CompletedAt stays -1 until the level announces its completion, so this fails both for a
        // level that never completes and for one already complete at its first picture.
        Assert.True(pump.CompletedAt > 1, "the level was not complete");
        // The second picture must wait at least SettleFrames after completion, with up to two
        // frames of slack.
        Assert.InRange(pump.Saved[1].Frame - pump.CompletedAt, LevelCapture.SettleFrames, LevelCapture.SettleFrames + 2);
    }

    [Fact]
    public void Levels_that_do_not_load_or_are_not_solved_are_entries_with_the_reason_and_the_rest_go_on()
    {
        var broken = Path.Combine(folder, "broken.yaml");
        File.WriteAllText(broken, "key: L_Broken\nroot:\n  name: Level\n  components:\n    - LevelPlayer:\n        timeline: \"#nowhere\"\n");
        var noPlayer = Path.Combine(folder, "no-player.yaml");
        File.WriteAllText(noPlayer, "key: L_NoPlayer\nroot:\n  name: Level\n");
        var pump = new HeadlessFramePump();

        // The first three fail while loading and the fourth runs out of its 30 frames. It comes
        // last to show that earlier failures do not stop the run.
        var entries = Capture(pump, 30, "L_Nope", broken, noPlayer, "L_TraceStar");

        Assert.Equal(4, entries.Count);
        Assert.All(entries.Take(3), e => Assert.Equal(SheetFailureKind.DoesNotLoad, e.Failure?.Kind));
        Assert.Contains("'L_Nope' is neither a level file nor a content key", entries[0].Failure!.Reason);
        // The timeline entry is on the sixth line of the text written above.
        Assert.Contains("broken.yaml:6", entries[1].Failure!.Reason);
        Assert.Contains("'#nowhere'", entries[1].Failure!.Reason);
        Assert.Equal("NoPlayer", entries[2].Name);
        Assert.Contains("has no LevelPlayer", entries[2].Failure!.Reason);
        // The expression is null only when both paths are null.
        Assert.All(entries.Take(3), e => Assert.Null(e.FirstFrame ?? e.SolvedFrame));

        var unsolved = entries[3];
        Assert.Equal(new SheetFailure(SheetFailureKind.NotSolved, "no completion within 30 frames (was solving trace at Level/Steps/Draw)"), unsolved.Failure);
        // Its last frame is still shown, under the marker.
        Assert.NotNull(unsolved.FirstFrame);
        Assert.NotNull(unsolved.SolvedFrame);
        Assert.Equal("L_TraceStar: not solved: no completion within 30 frames (was solving trace at Level/Steps/Draw)", ContactSheet.Line(unsolved));
        Assert.Equal("4 levels, 4 failed (red)", ContactSheet.Heading(entries));
    }

    [Fact]
    public void A_solved_frame_that_is_not_written_counts_as_a_failure()
    {
        // The pump refuses paths containing "solved", so the level completes but its second
        // picture is missing. That is reported under the NotSolved kind, with no path for the
        // picture.
        var pump = new HeadlessFramePump { FailCapturesLike = "solved" };
        var entry = Assert.Single(Capture(pump, 3600, "L_TapOddOneOut"));
        Assert.Equal(SheetFailureKind.NotSolved, entry.Failure?.Kind);
        Assert.Contains("was not saved", entry.Failure!.Reason);
        Assert.Null(entry.SolvedFrame);
    }

    [Fact]
    public void The_sheet_takes_every_packaged_level_or_the_level_order_entries_in_the_range()
    {
        var game = new GameSetup(Content, RepositoryContent.File("config/override.example.json"));
        Assert.True(game.TryContent(out var content, out _));
        var packaged = SheetLevels.Packaged(content);
        Assert.Contains("L_TraceStar", packaged);
        Assert.Contains("L_SampleSpineMasked", packaged);
        Assert.All(packaged, k => Assert.StartsWith("L_", k));
        Assert.Equal(packaged.Count, packaged.Distinct().Count());

        // NewWorld returns null with a reason in error, which is thrown so that a setup failure
        // explains itself.
        using var world = game.NewWorld(null, out var error) ?? throw new InvalidOperationException(error);
        Assert.Equal(["L_TraceStar", "L_DragKeyLock"], SheetLevels.InOrder(world, new LevelRange(2, 3), out _));
        // A range that matches no entry gives null and a message, not an empty list.
        Assert.Null(SheetLevels.InOrder(world, new LevelRange(40, 50), out error));
        Assert.Contains("no entry of the level order in force has an id from 40 to 50", error);
    }
}
