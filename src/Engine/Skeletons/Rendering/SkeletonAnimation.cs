using Engine.Core;

namespace Engine.Skeletons.Rendering;

/// <summary>
/// A character or animated prop on a scene object: its skeleton data (from content), the posed skeleton,
/// its animation state, the skin and animation it starts with. While enabled it is advanced once a frame
/// in scaled time by <see cref="SkeletonAnimationSystem"/>; a <see cref="SkeletonRenderer"/> on the same
/// object draws it.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    /// <summary>The skeleton file, named in content by its path under content/ ("skeletons/kid/kid.yaml").</summary>
    public SkeletonData? skeletonDataAsset;

    /// <summary>Skin set when the skeleton is built; empty leaves only the default skin.</summary>
    public string? initialSkinName;

    /// <summary>Animation set on track 0 when the skeleton is built; empty plays nothing.</summary>
    public string? animationName;

    public bool loop = true;

    /// <summary>Speed of every track: 1 normal, 0 paused.</summary>
    public float timeScale = 1f;

    private AnimatedSkeleton? animated;
    private readonly SkeletonDriverSlot driver = new();

    /// <summary>The skeleton and its state; null until skeleton data is given.</summary>
    public AnimatedSkeleton? Animated => animated ??= Build();

    public SkeletonData? SkeletonData => Animated?.Skeleton.Data;

    public Skeleton Skeleton => Require().Skeleton;

    public AnimationState AnimationState => Require().State;

    public bool IsValid => Animated is not null;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = value;
            if (animated is not null) animated.State.TimeScale = value;
        }
    }

    /// <summary>Raised after the animation posed the bones, before world transforms: where code moves a bone by hand.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal;

    /// <summary>Builds the skeleton from <paramref name="data"/> (replacing any built before) with the initial skin and animation.</summary>
    public void Initialize(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var wasRegistered = driver.IsRegistered;
        driver.Unregister();
        if (animated is not null) animated.UpdateLocal -= OnUpdateLocal;
        skeletonDataAsset = data;
        animated = null;
        animated = Build();
        if (wasRegistered || IsActiveAndEnabled) Register();
    }

    /// <summary>Poses the skeleton with the animation state as it stands, without advancing time (after a skin change).</summary>
    public void Refresh() => Animated?.Refresh();

    protected internal override void Awake() => _ = Animated;

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => driver.Unregister();

    protected internal override void OnDestroy() => driver.Unregister();

    private AnimatedSkeleton? Build() =>
        skeletonDataAsset is { } data
            ? SkeletonStart.Build(data, initialSkinName, animationName, loop, timeScale, Where, OnUpdateLocal)
            : null;

    private string Where => ToString();

    private AnimatedSkeleton Require() =>
        Animated ?? throw new InvalidOperationException($"{Where}: the skeleton animation has no skeleton data.");

    private void OnUpdateLocal(AnimatedSkeleton _) => UpdateLocal?.Invoke(this);

    private void Register()
    {
        if (Animated is not { } a || !IsActiveAndEnabled) return;
        driver.Register(World, a, unscaled: false);
    }
}
