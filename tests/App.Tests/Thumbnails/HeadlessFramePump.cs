using App.Thumbnails;
using Engine.Core;
using Games;

namespace App.Tests.Thumbnails;

/// <summary>Steps levels without a window; a "saved" frame is only noted, with the frame it was of.</summary>
internal sealed class HeadlessFramePump : IFramePump
{
    public List<(string Path, long Frame)> Saved { get; } = new();

    /// <summary>Captures whose path contains this are reported as not written.</summary>
    public string? FailCapturesLike { get; init; }

    public bool ShouldClose => false;

    /// <summary>The frame the last attached level said it was complete in, or -1.</summary>
    public long CompletedAt { get; private set; } = -1;

    public void Attach(World world)
    {
        CompletedAt = -1;
        world.Messenger.Broadcasting += name =>
        {
            if (name == Games.Actions.LevelComplete.EventName && CompletedAt < 0) CompletedAt = world.Time.FrameCount;
        };
    }

    public bool RunFrame(World world, string? capture = null)
    {
        world.Loop.Step(LevelSession.DefaultStep);
        if (capture is null) return true;
        if (FailCapturesLike is { } like && capture.Contains(like, StringComparison.Ordinal)) return false;
        Saved.Add((capture, world.Time.FrameCount));
        return true;
    }
}
