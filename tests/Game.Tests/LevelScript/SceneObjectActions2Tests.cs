using Engine.UI;
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tweening;
using Velo.Pooling;
using Velo.Pools;
using Velo.Services;
using VisualFlow.Actions;

namespace Game.Tests.LevelScript;

/// <summary>An on-screen picture as the interface shows it: something with an opacity.</summary>
public sealed class TestImage : Component, IAlphaTarget, ISpriteTarget
{
    public float Alpha { get; set; } = 1f;

    public Sprite? Sprite { get; set; }
}

/// <summary>
/// An effect whose length the test picks, so durations can be compared without real particles.
/// </summary>
public sealed class TestBurst : Component, IParticleDuration
{
    public float seconds;

    public float Duration => seconds;
}

/// <summary>
/// The pool test registers a service in the shared ServiceLocator. Test classes in one xUnit
/// collection do not run in parallel, which keeps others in this collection from seeing or
/// replacing that registration midway.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class SceneObjectActions2Tests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string> FadeKinds => new() { nameof(FadeImage), nameof(FadeSprite) };

    /// <summary>
    /// Builds the action and its target for either kind and hides the difference: the caller gets
    /// the common base class and a delegate that reads the target's current opacity on each call.
    /// </summary>
    private (AlphaFade Fade, Func<float> Alpha) Fade(string kind, float startingAlpha)
    {
        var picture = new GameObject("picture");
        if (kind == nameof(FadeImage))
        {
            var image = picture.AddComponent<TestImage>();
            image.Alpha = startingAlpha;
            var fade = f.Add<FadeImage>("fade");
            fade.target = image;
            return (fade, () => image.Alpha);
        }
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Alpha = startingAlpha;
        var fadeSprite = f.Add<FadeSprite>("fade");
        fadeSprite.target = sprite;
        return (fadeSprite, () => sprite.Alpha);
    }

    [Theory]
    [MemberData(nameof(FadeKinds))]
    public void Leaving_the_level_during_a_fade_keeps_the_run_waiting_until_the_fade_ends(string kind)
    {
        // Starting at 0.8 and falling to 0.2 keeps the opacity above 0.2 on the way, while a fade
        // from startAlpha would run between 0 and 0.2. The range checked below tells the two
        // apart.
        var (fade, alpha) = Fade(kind, startingAlpha: 0.8f);
        fade.startAlpha = 0f;
        fade.endAlpha = 0.2f;
        fade.duration = 1f;
        var player = f.Player(fade);
        var play = player.Play();
        f.Step(2);
        // The fade goes from the current opacity, not from the start value the data carries.
        Assert.InRange(alpha(), 0.21f, 0.79f);

        // By the check after this cancel, five of the fade's ten frames have passed, so the run
        // must still be waiting. The eight frames that follow carry it past the end.
        player.Cancel();
        f.Step(3);
        Assert.False(play.IsCompleted);
        Assert.DoesNotContain("fade<", f.Events);

        f.Step(8);
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Contains("fade<", f.Events);
        Assert.Equal(0.2f, alpha(), 4);
    }

    [Theory]
    [MemberData(nameof(FadeKinds))]
    public void A_fade_without_a_target_fails_its_run(string kind)
    {
        AlphaFade fade = kind == nameof(FadeImage) ? f.Add<FadeImage>("fade") : f.Add<FadeSprite>("fade");
        f.Wake();
        var run = fade.Execute(default);
        Assert.True(run.IsFaulted);
        Assert.Equal($"{kind} 'Level/fade' has no target.", run.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Play_audio_restarts_its_clip_on_the_player_and_without_a_player_does_nothing()
    {
        var clip = new AudioClip("pop", new float[44100], 44100);
        var silent = f.Add<PlayAudio>("silent");
        silent.audioClip = clip;
        var play = f.Add<PlayAudio>("play");
        play.audioClip = clip;
        play.audioSource = new GameObject("speaker").AddComponent<AudioPlayer>();
        var noClip = f.Add<PlayAudio>("noClip");
        noClip.audioSource = play.audioSource;
        f.Wake();

        Assert.True(silent.Execute(default).IsCompletedSuccessfully);
        // A missing player is tolerated silently: not even a log entry is written.
        Assert.Empty(f.Log.Entries);

        Assert.True(play.Execute(default).IsCompletedSuccessfully);
        Assert.Same(clip, play.audioSource.Clip);
        Assert.True(play.audioSource.IsPlaying);
        // Playback has to move off zero first, or the zero read after the second Execute would not
        // prove a restart.
        f.Step(3);
        Assert.True(play.audioSource.Time > 0);
        Assert.True(play.Execute(default).IsCompletedSuccessfully);
        Assert.Equal(0, play.audioSource.Time);

        // A player without a clip is an error, whereas a clip without a player is not.
        Assert.True(noClip.Execute(default).IsFaulted);
    }

    [Fact]
    public void Change_image_leaves_the_picture_and_completes_at_once()
    {
        var picture = new GameObject("picture").AddComponent<TestImage>();
        var change = f.Add<ChangeImage>("change");
        change.target = picture;
        f.Wake();
        Assert.True(change.Execute(default).IsCompletedSuccessfully);
        // The picture has no sprite to begin with and the action was given only a target, so null
        // shows that nothing was assigned.
        Assert.Null(picture.Sprite);
    }

    [Fact]
    public void Images_are_named_in_data_by_any_component_with_an_opacity_or_a_picture()
    {
        const string level = """
            root:
              name: Level
              children:
                - { name: Picture, id: picture, components: [TestImage] }
                - name: Script
                  components:
                    - FadeImage: { target: "#picture", endAlpha: 0, duration: 0.5, ease: InOutCubic }
                    - ChangeImage: { target: "#picture" }
            """;
        // Component names in the yaml resolve through this registry, so it needs the assembly of
        // the actions and the one that holds TestImage.
        var registry = new ComponentRegistry();
        registry.Register(typeof(FadeImage).Assembly);
        registry.Register(typeof(TestImage).Assembly);
        // Instantiated straight into the world rather than under the fixture's sleeping root, so
        // no Wake is needed before executing.
        var root = Prefab.Parse(level, "images.yaml", registry).Instantiate(f.World);
        var image = root.GetComponentInChildren<TestImage>()!;
        var fade = root.GetComponentInChildren<FadeImage>()!;
        // The target is written as an object id, yet the field receives the component on that
        // object that fits its type.
        Assert.Same(image, fade.target);
        Assert.Same(image, root.GetComponentInChildren<ChangeImage>()!.target);

        var run = fade.Execute(default);
        f.Step(6);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0f, image.Alpha, 4);
    }

    /// <summary>
    /// Makes a camera carrying the main camera tag, with a CameraFit beside it. Tests leave the
    /// zoom's cameraFit unset, so the zoom has to find this one through the main camera.
    /// </summary>
    private CameraFit MainCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        return cameraObject.AddComponent<CameraFit>();
    }

    [Fact]
    public void Camera_zoom_fits_and_pans_the_main_camera_and_counts_as_done_for_good()
    {
        var fit = MainCamera();
        var zoom = f.Add<CameraZoom>("zoom");
        zoom.zoomValue = 10f;
        zoom.duration = 0.5f;
        zoom.EndPos = new GameObject("close-up").Transform;
        zoom.EndPos.Position = new Vector3(1, 2, -10);
        f.Wake();

        var first = zoom.Execute(default);
        // Three of the five frames have passed, so the size must lie strictly between its start
        // and 10.
        f.Step(3);
        Assert.False(first.IsCompleted);
        Assert.InRange(fit.UnitsSize, 10.01f, 19.19f);
        // The orthographic size is half of UnitsSize throughout the zoom, so 10 units end as 5.
        Assert.Equal(fit.UnitsSize / 2f, fit.Camera!.OrthographicSize, 4);
        f.Step(4);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(zoom.IsCompete);
        Assert.Same(fit, zoom.cameraFit);
        Assert.Equal(10f, fit.UnitsSize, 4);
        Assert.Equal(5f, fit.Camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(1, 2, -10), fit.Transform.Position);

        // IsCompete stays true from the first run. The second run therefore ends after a single
        // frame, while its own tween towards 6 is still going, as the last assertion shows.
        zoom.zoomValue = 6f;
        var second = zoom.Execute(default);
        Assert.False(second.IsCompleted);
        f.Step();
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(f.World.Tweens.IsTweening(fit));
    }

    [Fact]
    public void Leaving_the_level_ends_a_camera_zoom_but_not_its_tweens()
    {
        var fit = MainCamera();
        var zoom = f.Add<CameraZoom>("zoom");
        zoom.zoomValue = 10f;
        zoom.duration = 0.5f;
        zoom.EndPos = new GameObject("close-up").Transform;
        var player = f.Player(zoom);
        var play = player.Play();
        f.Step(2);
        player.Cancel();
        f.Step();
        Assert.True(play.IsCompleted);
        // A cancelled zoom raises no exit event, although the play itself completes.
        Assert.DoesNotContain("zoom<", f.Events);
        // Eight frames in total exceed the half second of the zoom. Size and IsCompete still reach
        // their final values, so they depend on the tweens and not on the run that started them.
        f.Step(5);
        Assert.Equal(10f, fit.UnitsSize, 4);
        Assert.True(zoom.IsCompete);
    }

    [Fact]
    public void Camera_zoom_without_a_camera_fit_fails()
    {
        // The camera is tagged and can be found, so the failure comes from the missing CameraFit
        // alone.
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var zoom = f.Add<CameraZoom>("zoom");
        zoom.EndPos = new GameObject("close-up").Transform;
        f.Wake();
        var run = zoom.Execute(default);
        Assert.True(run.IsFaulted);
        Assert.Contains("no CameraFit", run.Exception!.InnerException!.Message);
    }

    /// <summary>
    /// The prefab holds only the timer and no particle effect, so the test has to set the duration
    /// by hand after spawning.
    /// </summary>
    private static Prefab BurstPrefab()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(ParticleAutoDestruct).Assembly);
        registry.Register(typeof(TestBurst).Assembly);
        return Prefab.Parse("root:\n  name: Burst\n  components: [ParticleAutoDestruct]\n", "burst.yaml", registry);
    }

    /// <summary>
    /// The rows cover normal time, paused time, where a scaled timer must not advance, and paused
    /// time with an unscaled timer, which must still run out.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    public void A_pooled_effect_goes_back_to_the_pool_after_its_duration(bool unscaled, float timeScale, bool returns)
    {
        var pool = new InternalPoolService();
        // Registered under its interface so that code using the locator reaches the same pool
        // whose parked count is checked at the end.
        ServiceLocator.Register<IPoolService>(pool);
        var prefab = BurstPrefab();
        var burst = pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var timer = burst.GetComponent<ParticleAutoDestruct>()!;
        timer._duration = 0.5f;
        timer._unscaledTime = unscaled;
        f.World.Time.TimeScale = timeScale;

        f.Step(3);
        // Switching the object off must reset the counter. Otherwise the 0.3 s already counted
        // plus the next four frames would make 0.7 s, past the 0.5 s limit, and the burst would be
        // gone too early.
        burst.SetActive(false);
        Assert.Equal(0f, timer._counter);
        burst.SetActive(true);
        f.Step(4);
        Assert.True(burst.ActiveSelf);

        // Six frames since the restart make 0.6 s, which passes the limit of 0.5 s where time
        // advances.
        f.Step(2);
        Assert.Equal(!returns, burst.ActiveSelf);
        Assert.Equal(returns ? 1 : 0, pool.ParkedCount(prefab));
        // Zero in all rows, for two reasons: a returned burst was switched off, which resets the
        // counter, and in the paused row nothing was ever added.
        Assert.Equal(0f, timer._counter);
    }

    [Fact]
    public void The_duration_is_that_of_the_longest_effect_on_the_object_and_under_it()
    {
        var burst = new GameObject("burst");
        burst.AddComponent<TestBurst>().seconds = 0.4f;
        var child = new GameObject("sparks");
        child.Transform.SetParent(burst.Transform);
        child.AddComponent<TestBurst>().seconds = 1.5f;
        // The longest effect sits on a child that is switched off, so the search must include
        // inactive objects to arrive at 1.5 and not 0.4.
        child.SetActive(false);
        var timer = burst.AddComponent<ParticleAutoDestruct>();

        timer.CalculateDuration();
        Assert.Equal(1.5f, timer._duration);

        var bare = new GameObject("bare").AddComponent<ParticleAutoDestruct>();
        // With no effect to measure, the duration already set is kept and a warning is logged,
        // rather than falling to zero.
        bare._duration = 2f;
        bare.CalculateDuration();
        Assert.Equal(2f, bare._duration);
        Assert.True(f.Log.Contains(LogLevel.Warning, "has no particle effect"));
    }
}
