using System.Numerics;
using Engine.Input;

namespace App.Autoplay;

/// <summary>What the bot's finger does in one frame: go down, move, lift, or nothing.</summary>
public readonly record struct FingerStep(InputAction? Action, Vector3 World)
{
    /// <summary>A frame in which the finger does nothing new (a held finger stays where it is).</summary>
    public static readonly FingerStep Idle = new(null, default);

    public static FingerStep Down(Vector3 world) => new(InputAction.Down, world);
    public static FingerStep Move(Vector3 world) => new(InputAction.Move, world);
    public static FingerStep Up(Vector3 world) => new(InputAction.Up, world);

    /// <summary>A press, a glide through the points at <paramref name="unitsPerFrame"/>, and a lift.</summary>
    public static IEnumerable<FingerStep> Stroke(IReadOnlyList<Vector3> points, float unitsPerFrame = 0.25f, int holdFrames = 2)
    {
        if (points.Count == 0) yield break;
        yield return Down(points[0]);
        var at = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            var to = points[i];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, to) / unitsPerFrame));
            for (var s = 1; s <= steps; s++) yield return Move(Vector3.Lerp(at, to, s / (float)steps));
            at = to;
        }
        for (var h = 0; h < holdFrames; h++) yield return Move(at);
        yield return Up(at);
    }

    /// <summary>A tap: down in one frame, up a couple of frames later.</summary>
    public static IEnumerable<FingerStep> Tap(Vector3 world)
    {
        yield return Down(world);
        yield return Idle;
        yield return Up(world);
    }
}
