/*
 * Drives hint demonstrations frame by frame against steps whose completion the test controls. A
 * test builds steps and hints, wakes the level, and then asks the HintPlayer for a hint or
 * executes the hint itself. The hint moves and fades its sprite until the hinted step completes or
 * the player is cancelled; sprite state, tweens and finger handler counts show whether anything
 * was left running. Input and completion take effect when the loop is stepped, so assertions about
 * them follow a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using Game.Tests.LevelScript;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Hints;

/// <summary>Stands in for an erase or trace step: its path is its check points, done when the test says so.</summary>
public sealed class PathStep : VisualAction, IPathHintable
{
    /// <summary>
    /// Ends the step once set: OnExecuting waits on it through Frame.WaitUntil, so tests step the
    /// loop after the assignment before they expect the task to be complete.
    /// </summary>
    public bool Done;

    public Vector3[] Path { get; private set; } = [];

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        // The points are read when the step initializes, so its children must be in place by then;
        // until that moment the path is empty, not null.
        Path = Transform.GetChildrenPositions();
    }

    protected override Task OnExecuting(CancellationToken cancellationToken) => Frame.WaitUntil(() => Done, cancellationToken);
}

public sealed class HintTests : IDisposable
{
    private static readonly Vector3[] Corner = [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0)];

    private readonly LevelFixture f = new();
    private TouchInput Input => TouchInput.Of(f.World);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a step with one child per point. The order of the children becomes the order of the
    /// path, which is why tests can compare a hint's path with the array they passed in.
    /// </summary>
    private PathStep Step(string name, params Vector3[] points)
    {
        var step = f.Add<PathStep>(name);
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"{name}.{i}");
            point.Transform.SetParent(step.Transform);
            point.Transform.Position = points[i];
        }
        return step;
    }

    /// <summary>
    /// Puts the sprite on a child object, so it can travel while the hint's own object stays put.
    /// With the default durations one loop lasts a second, half to travel and half to fade.
    /// </summary>
    private T Hint<T>(string name, VisualAction hinted, float move = 0.5f, float fade = 0.5f) where T : HintDemonstration, new()
    {
        var hint = f.Add<T>(name);
        var sprite = new GameObject(name + " sprite");
        sprite.Transform.SetParent(hint.Transform);
        hint.renderer = sprite.AddComponent<SpriteRenderer>();
        hint.hintedAction = hinted;
        hint.moveDuration = move;
        hint.fadeDuration = fade;
        return hint;
    }

    private HintPlayer Player(params ShowHintPath[] hints)
    {
        var player = f.Root.AddComponent<HintPlayer>();
        player.hints = hints;
        return player;
    }

    /// <summary>
    /// Queues one finger event and runs a 0.1 second frame, so that it has been handled when the
    /// method returns. The screen point is fixed: these tests depend on the order of events, not on
    /// where they land.
    /// </summary>
    private void Finger(int index, InputAction action)
    {
        Input.Enqueue(index, action, new Vector2(540, 960));
        f.World.Loop.Step(0.1f);
    }

    private static void Finish(PathStep step) => step.Done = true;

    [Fact]
    public void Each_request_shows_the_first_step_still_open()
    {
        var a = Step("A", Corner);
        var b = Step("B", new Vector3(-1, -1, 0), new Vector3(-3, -1, 0));
        var hintA = Hint<ShowHintPath>("HintA", a);
        var hintB = Hint<ShowHintPath>("HintB", b);
        var player = Player(hintA, hintB);
        f.Wake();
        Assert.False(hintA.renderer!.Enabled);
        Assert.False(hintB.renderer!.Enabled);
        _ = a.Execute(default);

        // The request runs up to its first wait before returning, so the sprite is already visible
        // at the first point with no frame stepped.
        var first = player.ShowNextHint();
        Assert.True(hintA.renderer.Enabled);
        Assert.Equal(Corner[0], hintA.renderer.Transform.Position);
        Assert.False(hintB.renderer.Enabled);
        f.Step(3);

        // Asking again while A is open shows A again, on the same sprite.
        var again = player.ShowNextHint();
        Assert.False(hintB.renderer.Enabled);

        // Both requests wait on step A, so finishing it must complete the two tasks together and
        // stop the tween they share.
        Finish(a);
        f.Step(2);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.False(hintA.renderer.Enabled);
        Assert.False(f.World.Tweens.IsTweening(hintA.GameObject));

        _ = b.Execute(default);
        var second = player.ShowNextHint();
        Assert.True(hintB.renderer.Enabled);
        Assert.Equal(new Vector3(-1, -1, 0), hintB.renderer.Transform.Position);
        Assert.False(hintA.renderer.Enabled);

        Finish(b);
        f.Step(2);
        Assert.True(second.IsCompletedSuccessfully);
        // HasHint stays true after the last step is done and turns false when a request finds no
        // open step; that request completes at once instead of waiting.
        Assert.True(player.HasHint);
        Assert.True(player.ShowNextHint().IsCompletedSuccessfully);
        Assert.False(player.HasHint);
        Assert.False(hintB.renderer.Enabled);
    }

    [Fact]
    public void Only_a_finger_down_after_the_hint_started_hides_it_until_the_next_finger_up()
    {
        var a = Step("A", Corner);
        var hint = Hint<ShowHintPath>("Hint", a);
        var player = Player(hint);
        f.Wake();
        _ = a.Execute(default);
        var sprite = hint.renderer!;

        // Finger 0 goes down before the hint starts, so it does not hide the sprite even while
        // held. Finger 1 goes down during the hint and does.
        Finger(0, InputAction.Down);
        _ = player.ShowNextHint();
        f.Step();
        Assert.True(sprite.Enabled);

        Finger(1, InputAction.Down);
        Assert.False(sprite.Enabled);
        Finger(1, InputAction.Move);
        Assert.False(sprite.Enabled);
        Finger(1, InputAction.Up);
        Assert.True(sprite.Enabled);

        Finish(a);
        f.Step(2);
        Assert.False(sprite.Enabled);
        // Lifting finger 0 after the end must not show the sprite again; the zero counts confirm
        // that the hint took its handlers off both events.
        Finger(0, InputAction.Up);
        Assert.False(sprite.Enabled);
        Assert.Equal(0, Input.FingerDown.Count);
        Assert.Equal(0, Input.FingerUp.Count);
    }

    [Fact]
    public void Cancelling_ends_the_running_hint_and_every_later_one_at_once()
    {
        var a = Step("A", Corner);
        var hint = Hint<ShowHintPath>("Hint", a);
        var player = Player(hint);
        f.Wake();
        _ = a.Execute(default);

        var running = player.ShowNextHint();
        f.Step(3);
        // Cancelling makes the hint's task complete normally rather than as cancelled, so a caller
        // awaiting it gets no exception. Step A stays open, so the later request ends because of
        // this cancel and not for lack of a step.
        player.CancelHint();
        f.Step();
        Assert.True(running.IsCompletedSuccessfully);
        Assert.False(hint.renderer!.Enabled);
        Assert.False(f.World.Tweens.IsTweening(hint.GameObject));
        Assert.Equal(0, Input.FingerDown.Count);

        var later = player.ShowNextHint();
        Assert.True(later.IsCompletedSuccessfully);
        Assert.False(hint.renderer.Enabled);
        Assert.False(f.World.Tweens.IsTweening(hint.GameObject));
        Assert.Equal(0, Input.FingerUp.Count);
        Assert.Empty(f.Log.Entries);
    }

    public static TheoryData<string> Kinds => new() { "path", "two points" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_demonstration_travels_fades_and_restarts_opaque_from_the_start(string kind)
    {
        var a = Step("A", Corner);
        HintDemonstration hint;
        // Both kinds share their ends: the path hint takes its points from step A, the other is
        // given just the first and last corner. The loop below can therefore hold both to the same
        // numbers.
        if (kind == "path") hint = Hint<ShowHintPath>("Hint", a);
        else
        {
            var two = Hint<ShowHint>("Hint", a);
            two.start = new GameObject("from").Transform;
            two.end = new GameObject("to").Transform;
            two.start.Position = Corner[0];
            two.end.Position = Corner[^1];
            hint = two;
        }
        f.Wake();
        _ = a.Execute(default);
        var sprite = hint.renderer!;
        var run = hint.Execute(default);

        // Half a second to travel, half a second to fade: quarter-second frames land on the loop boundaries.
        for (var loop = 0; loop < 3; loop++)
        {
            // Each pass is one second in four frames: after two the sprite is at the end and
            // opaque, after the third it is partly faded, and the fourth wraps round. The next
            // pass then checks that position and colour were both reset.
            Assert.Equal(Corner[0], sprite.Transform.Position);
            Assert.Equal(Color.White, sprite.Color);
            f.World.Loop.Run(2, 0.25f);
            Assert.Equal(Corner[^1], sprite.Transform.Position);
            Assert.Equal(1f, sprite.Alpha);
            f.World.Loop.Step(0.25f);
            Assert.InRange(sprite.Alpha, 0.01f, 0.99f);
            f.World.Loop.Step(0.25f);
        }

        Finish(a);
        f.Step(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(sprite.Enabled);
        // Five more frames must leave the sprite where it stopped, which shows that the movement
        // ended and was not just hidden.
        var killedAt = sprite.Transform.Position;
        f.Step(5);
        Assert.Equal(killedAt, sprite.Transform.Position);
    }

    [Fact]
    public void A_hint_for_a_step_without_a_path_shows_nothing_and_ends_with_the_step()
    {
        var gesture = f.Add<Gesture>("Tap");
        var hint = Hint<ShowHintPath>("Hint", gesture);
        var player = Player(hint);
        f.Wake();
        _ = gesture.Execute(default);

        var run = player.ShowNextHint();
        f.Step(3);
        // On a visible hint this down and up would finish with the sprite switched on, so the pair
        // checks that an empty path keeps it hidden. The task still waits for the step.
        Finger(0, InputAction.Down);
        Finger(0, InputAction.Up);
        Assert.False(hint.renderer!.Enabled);
        Assert.Empty(hint.path);
        Assert.False(f.World.Tweens.IsTweening(hint.GameObject));
        Assert.False(run.IsCompleted);

        gesture.Done = true;
        f.Step(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(hint.HintedActionComplete);
    }

    public static TheoryData<bool> HintedHasOwnPath => new() { false, true };

    // A drag or a tap knows no path of its own; the level lays one out, and it wins over a mechanic's own.
    [Theory]
    [MemberData(nameof(HintedHasOwnPath))]
    public void A_hint_with_its_own_points_travels_them_until_the_step_is_done(bool hintedHasOwnPath)
    {
        // The step's own path lies at negative coordinates, so a hint path equal to Corner proves
        // that pathRoot won over it.
        VisualAction hinted = hintedHasOwnPath ? Step("A", new Vector3(-4, -4, 0), new Vector3(-5, -5, 0)) : f.Add<Gesture>("Drag");
        var points = Step("Points", Corner);
        var hint = Hint<ShowHintPath>("Hint", hinted);
        hint.pathRoot = points.Transform;
        var player = Player(hint);
        f.Wake();
        _ = hinted.Execute(default);

        var run = player.ShowNextHint();
        Assert.Equal(Corner, hint.path);
        Assert.True(hint.renderer!.Enabled);
        Assert.Equal(Corner[0], hint.renderer.Transform.Position);
        f.World.Loop.Run(2, 0.25f);
        Assert.Equal(Corner[^1], hint.renderer.Transform.Position);

        if (hinted is Gesture gesture) gesture.Done = true;
        else ((PathStep)hinted).Done = true;
        f.Step(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(hint.renderer.Enabled);
    }

    [Fact]
    public void A_hint_read_before_its_step_woke_takes_the_path_when_it_runs()
    {
        // The hint is added ahead of its step, so the reference is filled in afterwards. A path
        // read while the hint wakes could still be empty; Execute has to pick up the real one.
        var hint = Hint<ShowHintPath>("Hint", null!);
        var a = Step("A", Corner);
        hint.hintedAction = a;
        f.Wake();
        _ = a.Execute(default);

        _ = hint.Execute(default);
        Assert.True(hint.renderer!.Enabled);
        Assert.Equal(Corner, hint.path);
    }

    [Fact]
    public void A_level_written_in_data_wires_its_hints()
    {
        // References may point forward: the player names #hint, and the hint names #sprite, before
        // those ids are declared. Positions are given as two numbers, and z is expected to be 0.
        const string level = """
            root:
              name: Level
              components:
                - HintPlayer: { hints: ["#hint"] }
              children:
                - name: Step
                  id: step
                  components: [PathStep]
                  children:
                    - { name: P0, transform: { position: [1, 1] } }
                    - { name: P1, transform: { position: [3, 1] } }
                - name: Hint
                  id: hint
                  components:
                    - ShowHintPath: { hintedAction: "#step", renderer: "#sprite", moveDuration: 1, fadeDuration: 0.5 }
                  children:
                    - { name: Sprite, id: sprite, components: [SpriteRenderer] }
            """;
        var registry = new Engine.Assets.ComponentRegistry();
        registry.Register(typeof(HintPlayer).Assembly);
        registry.Register(typeof(SpriteRenderer).Assembly);
        // PathStep is declared among the tests, so their assembly has to be registered too for its
        // name in the text to be found.
        registry.Register(typeof(PathStep).Assembly);
        var root = Engine.Assets.Prefab.Parse(level, "hint-level.yaml", registry).Instantiate(f.World);

        var hint = root.GetComponentInChildren<ShowHintPath>()!;
        Assert.False(hint.renderer!.Enabled);
        _ = root.GetComponent<HintPlayer>()!.ShowNextHint();
        Assert.True(hint.renderer.Enabled);
        Assert.Equal(new Vector3(1, 1, 0), hint.renderer.Transform.Position);
    }

    [Fact]
    public void A_hint_without_its_sprite_fails_with_a_message_and_cleans_up()
    {
        var a = Step("A", Corner);
        var hint = Hint<ShowHintPath>("Hint", a);
        hint.renderer = null;
        f.Wake();

        // The failure is in the task as soon as Execute returns, with no frame stepped.
        // Task.Exception wraps it in an AggregateException, hence InnerException.
        var run = hint.Execute(default);
        Assert.True(run.IsFaulted);
        Assert.Equal("ShowHintPath 'Level/Hint' has no renderer.", run.Exception!.InnerException!.Message);
        Assert.Equal(0, Input.FingerDown.Count);
    }
}
