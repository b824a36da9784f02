/*
 * Plays shipped levels by key from the repository's content and checks that their hints are wired
 * to their own sprites and steps. The constructor builds the world, gives it the asset database
 * and then opens the session; each test calls Play, which loads a level and returns its hint
 * player. Both tests end by requiring a log without errors, so a problem that was merely logged
 * fails them too.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Games;
using TestSupport;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Hints;

/// <summary>The hint rig as the shipped levels use it: listed by the level, its own hand shown on the right way.</summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class HintRigTests : IDisposable
{
    private const float Step = LevelSession.DefaultStep;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LevelSession session;

    public HintRigTests()
    {
        world = new World(log);
        world.Assets = AssetDatabase.Open(RepositoryContent.Root, GameContent.CreateRegistry());
        session = new LevelSession(world);
    }

    public void Dispose()
    {
        session.Dispose();
        world.Dispose();
    }

    private HintPlayer Play(string key)
    {
        session.Load(key);
        // The root may not exist yet when Load returns, so the loop runs until it does, and ten
        // more frames pass before the level is read.
        world.Loop.RunUntil(() => session.Root is not null, 10, Step);
        world.Loop.Run(10, Step);
        var root = session.Root ?? throw new InvalidOperationException($"{key} did not start");
        return root.GetComponent<HintPlayer>() ?? throw new InvalidOperationException($"{key} has no hint player");
    }

    [Fact]
    public void The_mouse_chefs_hint_carries_its_own_hand_from_the_cheese_to_the_step()
    {
        var player = Play("L_DauBepChuot");
        var hint = Assert.Single(player.hints);
        var hand = Assert.IsType<SpriteRenderer>(hint.renderer);
        Assert.Same(hint.Transform, hand.Transform.Parent);
        Assert.False(hand.Enabled, "the hand shows before a hint is asked for");

        _ = player.ShowNextHint();
        world.Loop.Run(45, Step);
        Assert.True(hand.Enabled, "the hand shows once a hint is asked for");
        var start = new Vector3(-3.3f, -6.0f, 0);
        var end = new Vector3(0.3f, -3.6f, 0);
        // The hand's offset from the start is projected on the travel line and divided by its
        // length: 0 is the start, 1 the end, and the midpoint (-1.5, -4.8) gives 0.5. Distance
        // sideways from the line is not measured.
        var along = Vector3.Dot(hand.Transform.Position - start, Vector3.Normalize(end - start)) / Vector3.Distance(start, end);
        Assert.InRange(along, 0.05f, 1.0f);
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void Two_uses_in_one_level_keep_their_own_hands_and_steps()
    {
        var player = Play("L_KeoBongSocola");
        Assert.Equal(2, player.hints.Length);
        Assert.NotSame(player.hints[0].renderer, player.hints[1].renderer);
        Assert.Equal(["ChocolateBar", "TurnTheCrank"], player.hints.Select(h => h.hintedAction!.GameObject.Name));
        Assert.Empty(log.Where(LogLevel.Error));
    }
}
