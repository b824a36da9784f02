using Engine.Logging;

namespace Engine.Skeletons;

/// <summary>
/// How a skeleton component (in the scene or on a canvas) builds its skeleton: with the skin and track-0
/// animation content names, posed at once. A name the skeleton lacks is logged and left out, so the
/// character still shows.
/// </summary>
internal static class SkeletonStart
{
    /// <param name="where">What the log lines start with: the component that asked.</param>
    /// <param name="afterPose">Hooked to <see cref="AnimatedSkeleton.UpdateLocal"/> before the first pose.</param>
    public static AnimatedSkeleton Build(SkeletonData data, string? skinName, string? animationName, bool loop, float timeScale,
        string where, Action<AnimatedSkeleton>? afterPose = null)
    {
        var built = new AnimatedSkeleton(data);
        built.State.TimeScale = timeScale;
        if (afterPose is not null) built.UpdateLocal += afterPose;
        if (!string.IsNullOrEmpty(skinName))
        {
            if (data.FindSkin(skinName) is { } skin)
            {
                built.Skeleton.SetSkin(skin);
                built.Skeleton.SetSlotsToSetupPose();
            }
            else Log.Error($"{where}: the skeleton \"{data.Name}\" has no skin \"{skinName}\"; it shows the default skin.");
        }
        if (!string.IsNullOrEmpty(animationName))
        {
            if (data.FindAnimation(animationName) is not null) built.State.SetAnimation(0, animationName, loop);
            else Log.Error($"{where}: the skeleton \"{data.Name}\" has no animation \"{animationName}\" (it has {AnimationNames(data)}); it holds its setup pose.");
        }
        built.Refresh();
        return built;
    }

    /// <summary>The skeleton's animations for a log line: quoted and comma-separated, or "none".</summary>
    public static string AnimationNames(SkeletonData data) =>
        data.Animations.Count == 0 ? "none" : string.Join(", ", data.Animations.Select(x => "\"" + x.Name + "\""));
}
