using System.Numerics;
using Engine.Input;
using Engine.Skeletons.Rendering;
using Engine.Tasks;
using VisualFlow.Actions.Drags;

namespace VisualFlow.Actions;

/// <summary>
/// The player drags a character through one of its animations: the finger's place between the start and
/// the end area picks the moment of the animation shown, and reaching the end area solves it. A drag must
/// begin in the start area; after that every finger move scrubs, wherever it is.
/// </summary>
public class DragSpineAnim : VisualAction, IPathHintable
{
    /// <summary>How far in front of the camera fingers touch the level's plane.</summary>
    public const float FingerDistance = 20f;

    [Engine.Assets.RequiredReference]
    public BaseArea? startArea;
    [Engine.Assets.RequiredReference]
    public BaseArea? endArea;
    public Orientation orientation;
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.AnimationOf(nameof(skeletonAnimation))]
    public string animation = "";
    public bool isLoop;
    [Engine.Assets.TrackNumber]
    public int track;

    /// <summary>The way a hint shows the finger: from the start area to the end area.</summary>
    public Vector3[] Path => startArea is null || endArea is null ? [] : [startArea.Transform.Position, endArea.Transform.Position];

    public bool isComplete;
    public bool startDrag;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        using var fingers = TouchInput.Of(World).Subscribe(down: OnFingerDown, update: OnFingerUpdate);
        try
        {
            await Frame.WaitUntil(() => isComplete, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private Vector2 WorldOf(Finger finger)
    {
        var w = finger.GetWorldPosition(FingerDistance);
        return new Vector2(w.X, w.Y);
    }

    private void OnFingerDown(Finger finger)
    {
        if (startArea is not null && startArea.Contains(WorldOf(finger))) startDrag = true;
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (!startDrag || isComplete) return;
        var w = WorldOf(finger);
        var start = Flat(Required(startArea, nameof(startArea)).Transform.Position);
        var end = Flat(Required(endArea, nameof(endArea)).Transform.Position);
        var g = orientation switch
        {
            Orientation.Vertical => CalculateVerticalPercentage(start, end, w),
            Orientation.Horizontal => CalculateHorizontalPercentage(start, end, w),
            _ => 0f,
        };

        var character = Required(skeletonAnimation, nameof(skeletonAnimation));
        var entry = character.AnimationState.SetAnimation(track, animation, isLoop);
        entry.TimeScale = 0f;
        entry.MixDuration = 0f;
        var at = g * entry.Animation.Duration;
        entry.AnimationStart = at;
        entry.AnimationLast = at;

        if (endArea!.Contains(w)) isComplete = true;
    }

    /// <summary>Progress from 0 at <paramref name="start"/> to 1 at <paramref name="end"/>, measured along y.</summary>
    public static float CalculateVerticalPercentage(Vector2 start, Vector2 end, Vector2 pos) => Progress(start.Y, end.Y, pos.Y);

    /// <summary>Progress from 0 at <paramref name="start"/> to 1 at <paramref name="end"/>, measured along x.</summary>
    public static float CalculateHorizontalPercentage(Vector2 start, Vector2 end, Vector2 pos) => Progress(start.X, end.X, pos.X);

    private static float Progress(float s, float e, float p)
    {
        if (s > e)
        {
            if (p <= e) return 1f;
            if (p >= s) return 0f;
        }
        else
        {
            if (p >= e) return 1f;
            if (p <= s) return 0f;
        }
        return MathF.Abs(p - s) / MathF.Abs(e - s);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private T Required<T>(T? value, string member) where T : class =>
        value ?? throw new InvalidOperationException($"DragSpineAnim '{GameObject.Path}' has no {member}.");
}
