using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Tasks;
using VisualFlow;
using VisualFlow.Actions;
using VisualFlow.Actions.Drags;

namespace Game.Tests.LevelScript;

/// <summary>
/// Builds a level tree in code, held asleep until <see cref="Wake"/> (as instantiation does), and records
/// the enter/exit events of the actions it is told to watch.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public readonly LogRecorder Log = new();
    public readonly World World;
    public readonly List<string> Events = new();
    public readonly GameObject Root;

    public LevelFixture()
    {
        World = new World(Log);
        Root = new GameObject("Level");
        Root.SetActive(false);
    }

    public void Dispose() => World.Dispose();

    public T Add<T>(string name, GameObject? parent = null, bool active = true) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent((parent ?? Root).Transform);
        obj.SetActive(active);
        var component = obj.AddComponent<T>();
        if (component is VisualAction action) Watch(action, name);
        return component;
    }

    public void Watch(VisualAction action, string name)
    {
        action.onEnter.AddListener(() => Events.Add(name + ">"));
        action.onExit.AddListener(() => Events.Add(name + "<"));
    }

    /// <summary>Wakes the tree and builds a player whose timeline starts at the given action.</summary>
    public LevelPlayer Player(VisualAction start)
    {
        var timeline = Root.AddComponent<Timeline>();
        timeline.startingAction = start;
        var player = Root.AddComponent<LevelPlayer>();
        player.timeline = timeline;
        Wake();
        return player;
    }

    public void Wake() => Root.SetActive(true);

    public void Step(int frames = 1) => World.Loop.Run(frames, 0.1f);

    public void Broadcasts(params string[] names)
    {
        foreach (var name in names) World.Messenger.AddListener(name, () => Events.Add("#" + name));
    }
}

/// <summary>Stands in for a gesture: waits, one frame at a time, until the test says it is done.</summary>
public sealed class Gesture : VisualAction
{
    public bool Done;

    protected override Task OnExecuting(CancellationToken cancellationToken) => Frame.WaitUntil(() => Done, cancellationToken);
}

public sealed class Instant : VisualAction
{
    protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;
}

public sealed class Fail : VisualAction
{
    protected override Task OnExecuting(CancellationToken cancellationToken) => throw new InvalidOperationException("boom");
}

/// <summary>Fails one frame after it starts, so whoever started it has already moved on.</summary>
public sealed class FailNextFrame : VisualAction
{
    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        await Frame.NextFrame(cancellationToken);
        throw new InvalidOperationException("boom");
    }
}

/// <summary>A rectangular area centred on its object, occupied by switching its object off.</summary>
public sealed class TestBoxArea : BaseArea
{
    public Vector2 size = new(2, 2);

    public override bool Contains(Vector2 position)
    {
        var c = Transform.Position;
        return MathF.Abs(position.X - c.X) <= size.X / 2 && MathF.Abs(position.Y - c.Y) <= size.Y / 2;
    }

    public override void Ocuppy(Vector2 position) => SetActive(false);
}
