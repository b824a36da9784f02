/*
 * Drives a DrawPattern with simulated touches and checks when its task ends, what its line holds
 * and where its pencil goes. The constructor builds the level, the action and an empty point root;
 * a test then adds check points, calls Run to wake the level and start the action, and plays a
 * finger. Down, Move and Up each step one frame, so asserts see the state after that frame, and
 * completion is checked one further Step after the lift.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Game.Tests.LevelScript;
using Velo.Pooling;
using Velo.Pools;
using Velo.Services;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Draw;

// The pencil pool is process-wide; these tests take turns with it.
[Collection(ServiceRegistryCollection.Name)]
public sealed class DrawPatternTests : IDisposable
{
    private static readonly string Content = RepositoryContent.Root;

    private readonly LevelFixture f = new();
    private readonly DrawPattern draw;
    private readonly LineRenderer line;
    private readonly GameObject points;

    public DrawPatternTests()
    {
        f.World.Assets = AssetDatabase.Open(Content, new ComponentRegistry());
        // The registration lives in a process-wide locator, so it has to be undone in Dispose;
        // xUnit runs this constructor and Dispose around each test case.
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        Fingers.AddMainCamera(f.World);

        var obj = new GameObject("Draw");
        obj.Transform.SetParent(f.Root.Transform);
        line = obj.AddComponent<LineRenderer>();
        draw = obj.AddComponent<DrawPattern>();
        draw.lineWidth = 0.2f;
        draw.checkBoxSize = new Vector3(0.5f, 0.5f, 1f);
        points = new GameObject("Points");
        points.Transform.SetParent(f.Root.Transform);
        draw.pointRoot = points.Transform;
    }

    public void Dispose()
    {
        ServiceLocator.Unregister<IPoolService>();
        f.Dispose();
    }

    private void CheckPoints(params float[] xs)
    {
        // Children are created in argument order, unsorted, and the path test depends on that.
        foreach (var x in xs)
        {
            var p = new GameObject("P" + x);
            p.Transform.SetParent(points.Transform);
            p.Transform.Position = new Vector3(x, 0, 0);
        }
    }

    private Task Run(CancellationToken token = default)
    {
        // Waking comes before Execute. Callers read draw.Pencil straight after Run with no step
        // between, so the pencil must exist by the time Execute returns its task.
        f.Wake();
        return draw.Execute(token);
    }

    [Fact]
    public void One_stroke_over_every_point_completes_at_the_lift_and_clears_the_line()
    {
        CheckPoints(-2, 0, 2);
        var run = Run();
        // Taken now because draw.Pencil is null once the run ends, and the object is still needed
        // to check where it went.
        var pencil = draw.Pencil!.GameObject;
        Assert.False(pencil.ActiveSelf);

        // The finger runs 0.8 below the points, so the pencil tip passes over them.
        f.Down(-2.5f, -0.8f);
        // Five units at 0.25 a frame make 20 moves, and x lands exactly on -2, 0 and 2 along the
        // way. That is why more than 10 line positions can be expected below.
        f.Slide(new(-2.5f, -0.8f), new(2.5f, -0.8f));
        Assert.True(pencil.ActiveSelf);
        Assert.True(line.PositionCount > 10);
        // Every point is covered by now, yet the task must still wait for the lift.
        Assert.False(run.IsCompleted);

        f.Up(2.5f, -0.8f);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(draw.Completed);
        Assert.Equal(0, line.PositionCount);
        Assert.Null(draw.Pencil);
        Assert.False(pencil.ActiveSelf);
        // The pencil goes back to the pool, inactive, instead of being destroyed.
        Assert.Equal("[Pool]", pencil.Transform.Parent?.GameObject.Name);
        var input = TouchInput.Of(f.World);
        // Zero handlers on all three events shows that the finished action has unsubscribed.
        Assert.Equal((0, 0, 0), (input.FingerDown.Count, input.FingerUpdate.Count, input.FingerUp.Count));
    }

    [Fact]
    public void Covering_the_points_in_two_strokes_does_not_complete()
    {
        CheckPoints(-2, 2);
        var run = Run();
        // This stroke passes only the point at -2 and the next only the one at 2, so together they
        // cover both but neither does alone.
        f.Down(-2.5f, -0.8f);
        f.Slide(new(-2.5f, -0.8f), new(-1f, -0.8f));
        f.Up(-1f, -0.8f);
        // No extra step here: the line is already empty after the lift's own frame.
        Assert.Equal(0, line.PositionCount);

        f.Down(1f, -0.8f);
        f.Slide(new(1f, -0.8f), new(2.5f, -0.8f));
        f.Up(2.5f, -0.8f);
        f.Step(3);
        Assert.False(run.IsCompleted);

        // One full stroke still succeeds, so failed strokes leave the action running and usable.
        f.Down(-2.5f, -0.8f);
        f.Slide(new(-2.5f, -0.8f), new(2.5f, -0.8f));
        f.Up(2.5f, -0.8f);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The tip sits 0.8 above the finger. At -0.8 it is at (0.1, 0), inside the box round the
    /// origin; at 0 it is at (0.1, 0.8), outside it, so the run stays open.
    /// </summary>
    [Theory]
    [InlineData(-0.8f, true)]
    [InlineData(0f, false)]
    public void The_pencil_tip_line_and_hit_point_are_above_the_finger(float fingerY, bool completes)
    {
        CheckPoints(0);
        var run = Run();
        f.Down(0.1f, fingerY);
        var tip = new Vector3(0.1f, fingerY + 0.8f, 0f);
        AssertNear(tip, draw.Pencil!.Position);
        AssertNear(tip, line.GetPosition(line.PositionCount - 1));

        f.Up(0.1f, fingerY);
        f.Step();
        Assert.Equal(completes, run.IsCompleted);
    }

    [Fact]
    public void Without_check_points_any_stroke_completes()
    {
        var run = Run();
        f.Down(3, 3);
        f.Up(3, 3);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Holding_the_finger_still_keeps_adding_the_same_point()
    {
        CheckPoints(0);
        Run();
        f.Down(1, 1);
        f.Step(3);
        // One point from the frame of the press plus three from the idle frames gives 4.
        Assert.Equal(4, line.PositionCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(line.GetPosition(0), line.GetPosition(i)));
    }

    [Fact]
    public void Leaving_the_level_logs_the_cancel_and_hands_the_pencil_back()
    {
        CheckPoints(0);
        using var cts = new CancellationTokenSource();
        var run = Run(cts.Token);
        var pencil = draw.Pencil!.GameObject;
        f.Down(0, 0);
        cts.Cancel();
        f.Step();

        // Cancelling ends the task normally, not as cancelled, so the log entry below is what
        // tells the two endings apart.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(f.Log.Contains(LogLevel.Debug, "[DrawPattern] Operation cancel"));
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal("[Pool]", pencil.Transform.Parent?.GameObject.Name);
        f.Move(1, 0);
        Assert.Equal(0, TouchInput.Of(f.World).FingerUpdate.Count);
    }

    [Fact]
    public void The_line_is_in_the_ink_colour_on_the_line_layer_and_the_path_lists_the_points_in_order()
    {
        CheckPoints(2, -1, 0.5f);
        Run();
        // The order is that of the children, not sorted by position.
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(-1, 0, 0), new Vector3(0.5f, 0, 0) }, draw.Path);
        Assert.Equal("Sprites/Default", line.Material!.Shader.Name);
        Assert.Equal("Line", line.SortingLayerName);
        // The game's ink, the colour of every outline, not pure black.
        var ink = Color.FromHex("#2B2D42");
        Assert.Equal((ink, ink), (line.StartColor, line.EndColor));
        Assert.Equal((0.2f, 0.2f), (line.StartWidth, line.EndWidth));
        Assert.True(line.UseWorldSpace);
    }

    /// <summary>
    /// The tip is a sum of floats, so it is compared by distance instead of exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
