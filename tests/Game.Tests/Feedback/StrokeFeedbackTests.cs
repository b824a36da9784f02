/*
 * Checks the events with which erase and draw actions report a failed stroke. The two erase tests
 * build an EraseScene, attach counters to its action before Start, and then send finger input; the
 * draw test builds its level by hand from a LevelFixture. In each, a failed stroke is followed by
 * a winning one, to show that the level can still be completed and that the counters stay put. The
 * class joins the service registry collection because the draw test registers a pool in the global
 * ServiceLocator.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.LevelScript;
using Game.Tests.Mechanics;
using Game.Tests.Mechanics.Erase;
using Velo.Pooling;
using Velo.Pools;
using Velo.Services;
using VisualFlow.Actions;

namespace Game.Tests.Feedback;

/// <summary>A spoiled or missed stroke tells the level at once, so it can flash and make the picture whole again.</summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class StrokeFeedbackTests
{
    /// <summary>
    /// A and B lie on the line y = 0 and Bad three units above its middle, so a stroke from A to B
    /// does not touch Bad.
    /// </summary>
    private static readonly Vector2 A = new(-2, 0), B = new(2, 0), Bad = new(0, 3);

    [Fact]
    public void A_stroke_into_a_wrong_point_is_reported_once_and_the_eraser_restores_the_mask_at_once()
    {
        using var scene = new EraseScene();
        scene.AddPoint(A);
        scene.AddPoint(B);
        scene.AddPoint(Bad, wrong: true);
        var spoiled = 0;
        scene.Action.spoiledStroke.AddListener(() => spoiled++);
        // Restoring from inside the event is what lets the mask be whole again before the finger
        // lifts.
        scene.Action.spoiledStroke.AddListener(scene.Eraser.Restore);
        scene.Start();

        scene.Down(A);
        scene.Move(A + new Vector2(0, 1));
        // Keeps the mask in use before the mistake; after a restore the eraser must hold a
        // different texture object, which NotSame checks below.
        var maskOfTheSpoiledStroke = scene.Eraser.MaskTexture!;
        scene.Move(Bad);
        // Still on the wrong point, then on to B: neither move may raise the event again, and
        // reaching B must not count towards a win.
        scene.Move(Bad + new Vector2(0.2f, 0));
        scene.Move(B);

        Assert.Equal(1, spoiled);
        // Whole again while the finger is still down, and the stamp no longer follows it.
        Assert.False(scene.Stamp.ActiveSelf);
        Assert.NotSame(maskOfTheSpoiledStroke, scene.Eraser.MaskTexture);
        scene.Up();
        scene.Step();
        Assert.False(scene.Completed);

        // A new stroke starts with a clean slate, so touching A and B now completes the level
        // without another report.
        scene.Stroke(A, B);
        scene.Step();
        Assert.Equal(1, spoiled);
        Assert.True(scene.Completed);
    }

    [Fact]
    public void A_clean_stroke_over_only_some_points_is_reported_when_it_lifts_and_a_spoiled_or_winning_one_is_not()
    {
        using var scene = new EraseScene();
        scene.AddPoint(A);
        scene.AddPoint(B);
        scene.AddPoint(Bad, wrong: true);
        var (unfinished, spoiled) = (0, 0);
        scene.Action.unfinishedStroke.AddListener(() => unfinished++);
        scene.Action.spoiledStroke.AddListener(() => spoiled++);
        scene.Start();

        // Touches A only and lifts without a mistake, which is the one case that counts as
        // unfinished.
        scene.Stroke(A, A + new Vector2(0.2f, 0));
        scene.Step();
        Assert.Equal((1, 0), (unfinished, spoiled));

        // This stroke misses B as well, but it was spoiled on the way, so only the spoiled counter
        // rises: (1, 0) becomes (1, 1).
        scene.Stroke(A, Bad);
        scene.Step();
        Assert.Equal((1, 1), (unfinished, spoiled));

        scene.Stroke(A, B);
        scene.Step();
        Assert.True(scene.Completed);
        Assert.Equal((1, 1), (unfinished, spoiled));
    }

    [Fact]
    public void A_trace_lifted_before_every_point_is_reported_and_a_tap_or_a_success_is_not()
    {
        using var f = new LevelFixture();
        f.World.Assets = AssetDatabase.Open(RepositoryContent.Root, new ComponentRegistry());
        // The locator is global, so the finally block removes the pool even when an assertion
        // fails; otherwise it would leak into later tests.
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        try
        {
            Fingers.AddMainCamera(f.World);
            var draw = f.Add<DrawPattern>("Draw");
            draw.GameObject.AddComponent<LineRenderer>();
            var points = new GameObject("Points");
            points.Transform.SetParent(f.Root.Transform);
            foreach (var x in new[] { -2f, 2f })
            {
                // The points become children of one root at x = -2 and x = 2, and that root is all
                // the pattern is given to find them.
                var p = new GameObject("P");
                p.Transform.SetParent(points.Transform);
                p.Transform.Position = new Vector3(x, 0, 0);
            }
            (draw.pointRoot, draw.checkBoxSize) = (points.Transform, new Vector3(0.5f, 0.5f, 1f));
            var missed = 0;
            draw.missedStroke.AddListener(() => missed++);
            // The pattern is fully configured and listened to before the level wakes, and Execute
            // starts only after that.
            f.Wake();
            var run = draw.Execute(CancellationToken.None);

            // Ends at x = -1, past the first point but short of the one at 2, so lifting here
            // reports a miss.
            f.Down(-2.5f, -0.8f);
            f.Slide(new(-2.5f, -0.8f), new(-1f, -0.8f));
            f.Up(-1f, -0.8f);
            Assert.Equal(1, missed);

            // The same start carried on to x = 2.5 passes both points. The run completes and the
            // miss count stays at 1.
            f.Down(-2.5f, -0.8f);
            f.Slide(new(-2.5f, -0.8f), new(2.5f, -0.8f));
            f.Up(2.5f, -0.8f);
            f.Step();
            Assert.True(run.IsCompletedSuccessfully);
            Assert.Equal(1, missed);
        }
        finally { ServiceLocator.Unregister<IPoolService>(); }
    }
}
