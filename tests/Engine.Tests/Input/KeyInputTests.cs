/*
 * Checks how queued key changes become per-frame key states. Each test queues changes on the
 * KeyInput of its own World, steps the loop, then reads the result through State, which folds
 * three queries into one string. A change shows nothing until a step applies it, so the order is
 * enqueue, step, read. The last test feeds keys from a script through TouchInput and records them
 * back into a script.
 */
using Engine.Core;
using Engine.Input;
using Engine.Input.Scripting;

namespace Engine.Tests.Input;

public sealed class KeyInputTests : IDisposable
{
    private readonly World world = new();
    private readonly KeyInput keys;

    public KeyInputTests() => keys = KeyInput.Of(world);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The parts are independent, so a tap inside one frame reads "pressed free released": it went
    /// down and came up, and is up now.
    /// </summary>
    private string State(Key key) => $"{(keys.WasPressed(key) ? "pressed " : "")}{(keys.IsDown(key) ? "held" : "free")}{(keys.WasReleased(key) ? " released" : "")}";

    [Fact]
    public void A_key_is_pressed_on_the_frame_it_goes_down_held_until_it_comes_up_and_released_that_frame()
    {
        var seen = new List<string>();
        keys.Enqueue(Key.H, down: true);
        Assert.Equal("free", State(Key.H)); // queued changes wait for the input phase
        world.Loop.Step(0.1f);
        seen.Add(State(Key.H));
        world.Loop.Step(0.1f);
        seen.Add(State(Key.H));
        keys.Enqueue(Key.H, down: false);
        world.Loop.Step(0.1f);
        seen.Add(State(Key.H));
        world.Loop.Step(0.1f);
        seen.Add(State(Key.H));
        Assert.Equal(new[] { "pressed held", "held", "free released", "free" }, seen);
        Assert.Equal("free", State(Key.Escape));
    }

    [Fact]
    public void A_tap_within_one_frame_counts_and_a_second_tap_waits_for_the_next_frame()
    {
        keys.Enqueue(Key.Escape, true);
        keys.Enqueue(Key.Escape, false);
        keys.Enqueue(Key.Escape, true);
        keys.Enqueue(Key.Escape, false);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            world.Loop.Step(0.1f);
            seen.Add(State(Key.Escape));
        }
        // The first step takes down and up but stops at the second down, which the next step takes
        // with its up; the third step finds an empty queue.
        Assert.Equal(new[] { "pressed free released", "pressed free released", "free" }, seen);
    }

    [Fact]
    public void Keys_are_applied_before_the_frame_s_updates_see_them()
    {
        var pressedInUpdate = false;
        var obj = new GameObject("Listener", world);
        // The |= keeps a true from an earlier update, so the flag tells whether any update saw the
        // press.
        obj.AddComponent<KeyProbe>().Seen = () => pressedInUpdate |= keys.WasPressed(Key.F11);
        keys.Enqueue(Key.F11, true);
        world.Loop.Step(0.1f);
        Assert.True(pressedInUpdate);
    }

    private sealed class KeyProbe : Component
    {
        public Action? Seen;

        protected internal override void Update() => Seen?.Invoke();
    }

    [Fact]
    public void A_script_presses_keys_and_a_recording_replays_them()
    {
        var input = TouchInput.Of(world);
        using var recorder = new InputRecorder(input);
        // The source goes into the touch input, yet its key lines reach `keys`, as both belong to
        // the same world.
        input.AddSource(new ScriptedInputSource(InputScript.Parse("""
            1 key down h     # names in any case
            1 0 down 540 960
            3 key UP H
            3 key down Escape
            """)));
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            world.Loop.Step(0.1f);
            seen.Add($"{State(Key.H)} / {State(Key.Escape)}");
        }
        // Entry 1 is the first to show the lines marked 1, and entry 3 the lines marked 3.
        Assert.Equal(new[] { "free / free", "pressed held / free", "held / free", "free released / pressed held", "free / held" }, seen);

        var script = recorder.ToScript();
        Assert.Equal("1 key down H\n1 0 down 540 960\n3 key up H\n3 key down Escape\n", script.Format());
        Assert.Equal(script.Events, InputScript.Parse(script.Format()).Events);
    }
}
