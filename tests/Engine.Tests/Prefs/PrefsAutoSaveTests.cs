/*
 * Checks when an installed preference store writes itself to disk without a call to Save: three
 * seconds of real time after a change, on pause and on quit. Install ties the store to the world,
 * the tests then drive the world's loop or application events, and Saved looks at the file through
 * a separate store. Detach ends the automatic saving.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class PrefsAutoSaveTests : IDisposable
{
    private readonly World world = new(new LogRecorder());
    private readonly PrefsFolder folder = new();
    private readonly JsonFilePreferences prefs;

    public PrefsAutoSaveTests() => prefs = JsonFilePreferences.Install(world, folder.FilePath);

    public void Dispose()
    {
        // One test has already detached the store by now, so Detach must bear a second call.
        prefs.Detach();
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Reads what is on disk, not what prefs holds in memory; -1 means the file or the key isn't
    /// there yet.
    /// </summary>
    private int Saved() => new JsonFilePreferences(folder.FilePath).GetInt("CURRENT_LEVEL", -1);

    [Fact]
    public void Install_makes_it_the_worlds_store()
    {
        Assert.Same(prefs, world.Prefs);
        Assert.Equal(folder.FilePath, prefs.FilePath);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // real time: a stopped game clock does not hold the save back
    public void Changes_are_written_after_three_seconds_of_real_time_and_not_before(float timeScale)
    {
        world.Time.TimeScale = timeScale;
        // Twenty steps of 0.25 s make 5 s, longer than the delay, with no change pending.
        world.Loop.Run(20, 0.25f);
        Assert.False(File.Exists(folder.FilePath)); // nothing to write

        prefs.SetInt("CURRENT_LEVEL", 4);
        // Eleven steps make 2.75 s, just short of the limit; the single step below reaches 3 s,
        // counted from the first change.
        world.Loop.Run(11, 0.25f);
        prefs.SetInt("CURRENT_LEVEL", 5); // later changes do not push the save back
        Assert.Equal(-1, Saved());
        world.Loop.Step(0.25f);
        Assert.Equal(5, Saved());
        Assert.False(prefs.IsDirty);

        // Clean again: no more writes until something changes.
        File.Delete(folder.FilePath);
        world.Loop.Run(40, 0.25f);
        Assert.False(File.Exists(folder.FilePath));
    }

    [Fact]
    public void Pausing_saves_at_once_and_resuming_does_not()
    {
        prefs.SetInt("CURRENT_LEVEL", 6);
        world.Application.NotifyPause(true);
        Assert.Equal(6, Saved());

        prefs.SetInt("CURRENT_LEVEL", 7);
        world.Application.NotifyPause(false);
        Assert.Equal(6, Saved());
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void Quitting_saves_at_once()
    {
        prefs.SetInt("CURRENT_LEVEL", 9);
        world.Application.NotifyQuit();
        Assert.Equal(9, Saved());
    }

    [Fact]
    public void A_detached_store_no_longer_saves_by_itself()
    {
        prefs.Detach();
        prefs.SetInt("CURRENT_LEVEL", 2);
        world.Application.NotifyPause(true);
        // Ten seconds, well past the delay, after a pause that would have saved an attached store.
        world.Loop.Run(40, 0.25f);
        Assert.False(File.Exists(folder.FilePath));
    }

    [Fact]
    public void The_end_of_frame_check_allocates_nothing_while_clean()
    {
        prefs.SetInt("CURRENT_LEVEL", 1);
        prefs.Save();
        // A checker built by hand can be ticked directly, which keeps the rest of the loop out of
        // the measurement. The first Tick runs outside the probe, so one-time costs don't count.
        var check = new PrefsAutoSave(prefs, world);
        check.Tick(Engine.Loop.FramePhase.EndOfFrame);
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() =>
        {
            for (var i = 0; i < 1000; i++) check.Tick(Engine.Loop.FramePhase.EndOfFrame);
        }));
        check.Dispose();
    }
}
