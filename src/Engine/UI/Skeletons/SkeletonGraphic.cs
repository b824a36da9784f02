using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Skeletons;

namespace Engine.UI;

/// <summary>
/// A skeleton drawn on a canvas, inside its element's rectangle: the skeleton's setup-pose bounds are fitted
/// into the rectangle (aspect kept, centred), and every shown attachment becomes one sprite command in the
/// skeleton's draw order, so the character draws, clips and fades with the rest of the interface. It is
/// advanced once a frame in the animation phase by the world's skeleton driver: in scaled time, or in
/// unscaled time with <see cref="UseUnscaledTime"/> (interface chrome that should keep moving while the game
/// is paused).
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    /// <summary>The skeleton file, named in content by its path under content/ ("skeletons/hint-button/hint-button.yaml").</summary>
    public SkeletonData? skeletonDataAsset;

    /// <summary>Skin set when the skeleton is built; empty leaves only the default skin.</summary>
    public string? initialSkinName;

    /// <summary>Animation set on track 0 when the skeleton is built; empty holds the setup pose.</summary>
    public string? animationName;

    public bool loop = true;

    /// <summary>Speed of every track: 1 normal, 0 paused.</summary>
    public float timeScale = 1f;

    private readonly SkeletonPictures pictures;
    private AnimatedSkeleton? animated;
    private readonly SkeletonDriverSlot driver = new();
    private bool useUnscaledTime;

    public SkeletonGraphic() => pictures = new SkeletonPictures(this);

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

    /// <summary>Advance in unscaled time, so that a time scale of 0 (the game paused) does not freeze it.</summary>
    public bool UseUnscaledTime
    {
        get => useUnscaledTime;
        set
        {
            if (useUnscaledTime == value) return;
            useUnscaledTime = value;
            if (driver.IsRegistered) Register();
        }
    }

    /// <summary>
    /// The look of the whole character: its <see cref="Engine.Rendering.Material.Color"/> multiplies every
    /// attachment (a gray material dims the button while it is busy). The interface draws with the default
    /// sprite program, so the material's shader and other properties play no part here. Null is white.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Builds the skeleton from <paramref name="data"/> (replacing any built before) with the initial skin and animation.</summary>
    public void Initialize(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var wasRegistered = driver.IsRegistered;
        driver.Unregister();
        skeletonDataAsset = data;
        animated = null;
        pictures.Reset();
        animated = Build();
        if (wasRegistered || IsActiveAndEnabled) Register();
    }

    /// <summary>
    /// Plays <paramref name="name"/> on a track, from its start. An unknown animation (or no skeleton) is logged
    /// with what there is, and the track is left as it was: the answer is then null.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (Animated is not { } a)
        {
            Log.Error($"[SkeletonGraphic] {Where}: cannot play \"{name}\": it has no skeleton data.");
            return null;
        }
        if (a.Skeleton.Data.FindAnimation(name) is not { } animation)
        {
            Log.Error($"[SkeletonGraphic] {Where}: the skeleton \"{a.Skeleton.Data.Name}\" has no animation \"{name}\" (it has {SkeletonStart.AnimationNames(a.Skeleton.Data)}).");
            return null;
        }
        return a.State.SetAnimation(track, animation, loop);
    }

    /// <summary>Plays an animation on track 0, looping: what a button in content can ask for.</summary>
    [DataCallable]
    public void PlayLooping(string name) => SetAnimation(0, name, loop: true);

    /// <summary>Poses the skeleton with the animation state as it stands, without advancing time (after a skin change).</summary>
    public void Refresh() => Animated?.Refresh();

    protected internal override void Awake() => _ = Animated;

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => driver.Unregister();

    protected internal override void OnDestroy() => driver.Unregister();

    protected internal override void Populate(UiDrawList list, in UiLayout layout, float groupAlpha)
    {
        if (Animated is not { } a || !pictures.TryFit(a.Skeleton, layout.ScreenRect, out var fit)) return;
        var tint = DrawColor(groupAlpha);
        if (Material is { } material) tint = tint.Multiply(material.Color);
        if (tint.A <= 0f) return;
        var slots = a.Skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not { } attachment || slot.Color.A <= 0f) continue;
            if (!pictures.TryGet(attachment, a.Skeleton.Data, out var picture)) continue;
            var placed = fit.Place(attachment, slot.Bone, picture.Size);
            var c = slot.Color;
            list.AddSprite(picture.Key, placed.Rect, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), placed.Uv, placed.Rotation);
        }
    }

    private string Where => GameObject.Path;

    private AnimatedSkeleton Require() =>
        Animated ?? throw new InvalidOperationException($"{Where}: the skeleton graphic has no skeleton data.");

    private AnimatedSkeleton? Build() =>
        skeletonDataAsset is { } data
            ? SkeletonStart.Build(data, initialSkinName, animationName, loop, timeScale, "[SkeletonGraphic] " + Where)
            : null;

    private void Register()
    {
        if (Animated is not { } a || !IsActiveAndEnabled) return;
        driver.Register(World, a, useUnscaledTime);
    }
}
