/*
 * Checks the actions that decide how a level ends: the stop and completion broadcasts, the branch
 * on whether an area is free, and the composite area that groups drop targets. Each test builds
 * actions on a fresh fixture, wakes the tree and calls Execute directly, without a player. Results
 * are read from the task and from the fixture's event list, where "name>" is an enter, "name<" an
 * exit and "#name" a broadcast.
 */
using System.Numerics;
using Games.Actions;
using VisualFlow.Actions;

namespace Game.Tests.LevelScript;

public sealed class OutcomeTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Stop_playing_is_broadcast_at_once_and_level_complete_after_the_celebration()
    {
        f.Broadcasts(StopPlaying.EventName, LevelComplete.EventName);
        var seq = f.Add<Sequence>("seq");
        f.Add<StopPlaying>("stop", seq.GameObject);
        f.Add<WaitMs>("dance", seq.GameObject).ms = 500;
        f.Add<LevelComplete>("done", seq.GameObject);
        f.Wake();
        var run = seq.Execute(default);
        // No frame has run yet, so everything up to the first real wait must happen inside Execute
        // itself.
        Assert.Equal(new[] { "seq>", "stop>", "#stopplaying", "stop<", "dance>" }, f.Events);
        // Five frames of 0.1 s make up the 500 ms wait. Skip(5) below drops the five events
        // already checked.
        f.Step(5);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(new[] { "dance<", "done>", "#lvcom", "done<", "seq<" }, f.Events.Skip(5));
        Assert.True(f.Log.Contains(Engine.Logging.LogLevel.Info, "StopPlaying"));
    }

    [Fact]
    public void Level_complete_broadcasts_every_time_it_runs()
    {
        f.Broadcasts(LevelComplete.EventName);
        var done = f.Add<LevelComplete>("done");
        f.Wake();
        done.Execute(default);
        // The second run gets no new wake or reset, so a broadcast sent only once per action would
        // leave the count at 1.
        done.Execute(default);
        Assert.Equal(2, f.Events.Count(e => e == "#lvcom"));
    }

    [Fact]
    public void A_listener_that_throws_fails_the_broadcasting_run()
    {
        f.World.Messenger.AddListener(LevelComplete.EventName, () => throw new InvalidOperationException("listener"));
        var done = f.Add<LevelComplete>("done");
        f.Wake();
        // Execute hands the listener's exception back in the task instead of throwing it at the
        // caller.
        Assert.True(done.Execute(default).IsFaulted);
    }

    [Theory]
    [InlineData(true, true, "free")]
    [InlineData(false, true, "used")]
    [InlineData(false, false, null)]
    [InlineData(true, false, "free")]
    public void Check_correct_area_branches_once_on_the_area_state(bool areaFree, bool withCompletedBranch, string? expected)
    {
        var area = f.Add<TestBoxArea>("area");
        var check = f.Add<CheckCorrectArea>("check");
        check.correctArea = area;
        check.executedAction = f.Add<Instant>("free");
        if (withCompletedBranch) check.completedAction = f.Add<Instant>("used");
        f.Wake();
        // Occupying a TestBoxArea only switches its object off, so that is the state the check has
        // to notice.
        if (!areaFree) area.Ocuppy(Vector2.Zero);

        Assert.True(check.Execute(default).IsCompletedSuccessfully);
        // SingleOrDefault throws if both branches ran and gives null if neither did, which is what
        // the row with a used area and no completed branch expects.
        var ran = f.Events.Where(e => e is "free<" or "used<").Select(e => e.TrimEnd('<')).SingleOrDefault();
        Assert.Equal(expected, ran);
    }

    [Fact]
    public void Composite_area_ignores_used_areas_and_a_drop_occupies_every_area_under_it()
    {
        var composite = f.Add<CompositeArea>("composite");
        // With no areas assigned yet, the composite must answer false rather than throw.
        Assert.False(composite.Contains(Vector2.Zero));

        var left = f.Add<TestBoxArea>("left");
        var right = f.Add<TestBoxArea>("right");
        var far = f.Add<TestBoxArea>("far");
        right.Transform.Position = new Vector3(1, 0, 0);
        far.Transform.Position = new Vector3(10, 0, 0);
        composite.areas = [left, right, far];
        f.Wake();

        // Each box is 2 wide, so left covers x from -1 to 1, right 0 to 2 and far 9 to 11. The
        // point 0.5 lies in left and right only.
        composite.Ocuppy(new Vector2(0.5f, 0));
        Assert.False(left.Active);
        Assert.False(right.Active);
        Assert.True(far.Active);
        Assert.True(composite.Active);
        // TestBoxArea.Contains looks at position alone and would still say true for left and
        // right, so the composite itself has to skip areas that are switched off.
        Assert.False(composite.Contains(new Vector2(0.5f, 0)));
        Assert.True(composite.Contains(new Vector2(10, 0)));
    }
}
