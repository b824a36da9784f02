/*
 * Checks the text format for scripted input and that a script produces the same finger callbacks
 * as live touches. The constructor hooks all three finger events, so `calls` gets a line with the
 * frame number for each one. `PlayByHand` acts out a fixed gesture on a fake device; the replay
 * tests then clear `calls`, run a script through `ScriptedInputSource` and compare the two lists
 * after `Shift` has removed the difference in starting frame. The remaining tests cover parsing,
 * error messages, timing and contacts that begin outside the picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Input.Scripting;

namespace Engine.Tests.Input;

public sealed class InputScriptTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly World world = new();
    private readonly TouchInput input;
    private readonly List<string> calls = new();

    public InputScriptTests()
    {
        input = TouchInput.Of(world);
        input.FingerDown.Add(f => calls.Add($"{world.Time.FrameCount} down {f.Index} {f.ScreenPosition}"));
        input.FingerUpdate.Add(f => calls.Add($"{world.Time.FrameCount} update {f.Index} {f.ScreenPosition}"));
        input.FingerUp.Add(f => calls.Add($"{world.Time.FrameCount} up {f.Index} {f.ScreenPosition}"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Covers the format's freedoms in one script: a comment line, a trailing comment, an action in
    /// capitals, fractional coordinates, and times in frames or, with an `s`, in seconds.
    /// </summary>
    private const string Drag = """
        # drag from the centre to the right, then tap with a second finger
        0 0 down 540 960
        1 0 move 600 960
        2 0 move 700 950.5
        3 0 up 700 950.5
        0.5s 1 DOWN 100 200   # seconds and frames may mix
        0.5s 1 up 100 200
        """;

    [Fact]
    public void Parses_frames_seconds_actions_and_comments()
    {
        var script = InputScript.Parse(Drag);
        // The comment line yields no event, so index 2 is the second move and index 4 the first
        // event timed in seconds.
        Assert.Equal(6, script.Events.Count);
        Assert.Equal(new ScriptedEvent(ScriptTime.Frame(2), new InputEvent(0, InputAction.Move, new Vector2(700, 950.5f))), script.Events[2]);
        Assert.Equal(new ScriptedEvent(ScriptTime.Seconds(0.5), new InputEvent(1, InputAction.Down, new Vector2(100, 200))), script.Events[4]);
        // Formatting and parsing again must lose nothing, since recorded sessions are stored in
        // this form.
        Assert.Equal(script.Events, InputScript.Parse(script.Format()).Events);
    }

    [Theory]
    [InlineData("0 0 down 540", "line 1: expected 'when finger action x y', found 4")]
    [InlineData("\n\nx 0 down 1 2", "line 3: 'x' is not a frame number")]
    [InlineData("-1 0 down 1 2", "'-1' is not a frame number")]
    [InlineData("-0.5s 0 down 1 2", "'-0.5s' is not a time in seconds")]
    [InlineData("0 a down 1 2", "'a' is not a finger number")]
    [InlineData("0 0 press 1 2", "'press' is not an action")]
    [InlineData("0 0 down 1 NaN", "'1 NaN' is not a screen position")]
    [InlineData("0 key down", "expected 'when key down|up NAME', found 3")]
    [InlineData("0 key press H", "'press' is not a key action")]
    [InlineData("0 key down Space", "'Space' is not a key (Escape, F11, H, Enter, F2)")]
    [InlineData("0 key down 0", "'0' is not a key")]
    [InlineData("1.5 key down H", "'1.5' is not a frame number")]
    public void A_malformed_line_is_reported_with_its_source_and_line(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "replay.txt"));
        Assert.Contains("replay.txt", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Seconds_count_the_loop_real_time_from_the_first_poll()
    {
        input.AddSource(new ScriptedInputSource(InputScript.Parse("0.5s 0 down 10 10")));
        // The first poll is time zero, so the fifth step is only 0.4 s in and the event comes on
        // the sixth, frame 6.
        world.Loop.Run(5, Dt);
        Assert.Empty(calls);
        world.Loop.Step(Dt);
        Assert.Equal(new[] { "6 down 0 <10, 10>", "6 update 0 <10, 10>" }, calls);
    }

    /// <summary>Stands in for the window: reports which fingers touch each frame, as a backend polls them.</summary>
    private sealed class FakeDevice : IInputSource
    {
        private readonly ContactTracker tracker = new();
        public readonly Dictionary<int, Vector2> Touching = new();

        /// <summary>
        /// Reports state, not events: the tracker compares the fingers reported between `Begin` and
        /// `End` with those of the previous poll and works out downs, moves and ups. A finger left
        /// out of `Touching` is taken as lifted.
        /// </summary>
        public void Poll(TouchInput input)
        {
            tracker.Begin();
            foreach (var (finger, position) in Touching) tracker.Report(input, finger, position);
            tracker.End(input);
        }
    }

    /// <summary>
    /// Takes seven steps: down, two moves, a still frame, finger 0 lifting as finger 1 lands,
    /// finger 1 lifting, and an idle frame to show that nothing follows.
    /// </summary>
    private void PlayByHand(FakeDevice device)
    {
        device.Touching[0] = new Vector2(540, 960);
        world.Loop.Step(Dt);
        device.Touching[0] = new Vector2(600, 960);
        world.Loop.Step(Dt);
        device.Touching[0] = new Vector2(700, 950.5f);
        world.Loop.Step(Dt);
        world.Loop.Step(Dt);
        device.Touching.Remove(0);
        device.Touching[1] = new Vector2(100, 200);
        world.Loop.Step(Dt);
        device.Touching.Remove(1);
        world.Loop.Step(Dt);
        world.Loop.Step(Dt);
    }

    [Fact]
    public void A_recorded_session_replays_through_the_same_handlers_as_the_real_input()
    {
        var device = new FakeDevice();
        input.AddSource(device);
        using var recorder = new InputRecorder(input);
        PlayByHand(device);
        // The device has to go before the replay, or both sources would feed the same input.
        input.RemoveSource(device);
        // With a start of 0 the numbers stay as they are; the call matters because it copies the
        // list, which `calls.Clear()` would otherwise empty.
        var live = Shift(calls, 0);
        var script = InputScript.Parse(recorder.ToScript().Format());

        calls.Clear();
        var start = world.Time.FrameCount;
        var replay = new ScriptedInputSource(script);
        input.AddSource(replay);
        // The last event is due on the sixth step, so eight leave room to notice anything extra.
        world.Loop.Run(8, Dt);

        Assert.True(replay.IsFinished);
        // Without this, two empty lists would compare as equal and the test would prove nothing.
        Assert.NotEmpty(live);
        Assert.Equal(live, Shift(calls, start));
    }

    [Fact]
    public void A_hand_written_script_drives_the_handlers_like_the_real_input()
    {
        var device = new FakeDevice();
        input.AddSource(device);
        PlayByHand(device);
        input.RemoveSource(device);
        var live = Shift(calls, 0);

        calls.Clear();
        var start = world.Time.FrameCount;
        // Script frames count from 0 at the first poll, so the hand-played steps 1, 2, 3, 5 and 6
        // become 0, 1, 2, 4 and 5. The still fourth step needs no line, as a held finger is
        // updated anyway.
        input.AddSource(new ScriptedInputSource(InputScript.Parse("""
            0 0 down 540 960
            1 0 move 600 960
            2 0 move 700 950.5
            4 0 up 700 950.5
            4 1 down 100 200
            5 1 up 100 200
            """)));
        world.Loop.Run(8, Dt);

        Assert.Equal(live, Shift(calls, start));
    }

    [Fact]
    public void A_contact_that_starts_on_the_letterbox_bars_is_ignored_until_it_lifts()
    {
        var device = new FakeDevice();
        input.AddSource(device);
        // A negative X lies outside the picture. The contact stays ignored even after sliding to
        // 300, and only a new contact, after a frame without it, counts as a down.
        device.Touching[0] = new Vector2(-20, 960);
        world.Loop.Step(Dt);
        device.Touching[0] = new Vector2(300, 960);
        world.Loop.Step(Dt);
        device.Touching.Remove(0);
        world.Loop.Step(Dt);
        Assert.Empty(calls);

        device.Touching[0] = new Vector2(300, 960);
        world.Loop.Step(Dt);
        Assert.Contains("4 down 0 <300, 960>", calls);
    }

    /// <summary>Frame numbers made relative to where a run started, so two runs can be compared.</summary>
    private static List<string> Shift(List<string> lines, long start) =>
        lines.Select(l =>
        {
            // Only the number before the first space is changed, so "9 down 0 <10, 10>" with a
            // start of 7 becomes "2 down 0 <10, 10>".
            var space = l.IndexOf(' ');
            return (long.Parse(l[..space]) - start) + l[space..];
        }).ToList();
}
