using Engine.Assets;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Games.Actions;
using Velo.Localization;
using VisualFlow.Actions;

namespace App.Commands.Scenes;

/// <summary>
/// Plays the sample levels one after another in the window, the way the game will: the level is loaded by
/// key, its question shown in the top bar, and once it says it is complete the next-level button appears;
/// pressing it leaves the level (cancel, destroy, release) and starts the next. Stands in for the home
/// screen until the game has one.
/// </summary>
public sealed class SampleTour : Component
{
    public List<string> levels = new();
    public Label? caption;
    public Label? question;
    public GameObject? nextButton;
    public Label? nextLabel;
    public ParticleBurst? confetti;
    public AudioPlayer? winSound;
    public AudioPlayer? music;

    private int index = -1;
    private AssetHandle<Prefab>? handle;
    private GameObject? current;
    private LevelPlayer? player;
    private Camera? defaultCamera;
    private static AudioClip? winJingle;
    private Action? onComplete;
    private Action? onSolved;

    protected override void Start()
    {
        defaultCamera = Camera.Main;
        if (nextLabel is not null) nextLabel.Text = "Next".Localize();
        onComplete = () => nextButton?.SetActive(true);
        // The puzzle is solved: confetti and the win jingle, as the home screen does.
        onSolved = () =>
        {
            confetti?.Play();
            winSound?.PlayOneShot(winJingle ??= SynthesizedClips.WinJingle());
        };
        World.Messenger.AddListener(LevelComplete.EventName, onComplete);
        World.Messenger.AddListener(StopPlaying.EventName, onSolved);
        if (music is not null)
        {
            music.Clip ??= SynthesizedClips.MusicLoop();
            music.Play();
        }
        Next();
    }

    protected override void OnDestroy()
    {
        if (onComplete is not null) World.Messenger.RemoveListener(LevelComplete.EventName, onComplete);
        if (onSolved is not null) World.Messenger.RemoveListener(StopPlaying.EventName, onSolved);
    }

    /// <summary>Leaves the level on screen and starts the next one (the first again after the last).</summary>
    [DataCallable]
    public void Next()
    {
        if (levels.Count == 0)
        {
            Log.Error("SampleTour: no levels to play.");
            return;
        }
        Leave();
        index = (index + 1) % levels.Count;
        var key = levels[index];
        nextButton?.SetActive(false);
        if (caption is not null) caption.Text = $"{"Level".Localize()} {index + 1}";
        if (question is not null) question.Text = key.StartsWith("L_", StringComparison.Ordinal) ? key[2..].Localize() : key;

        var loading = World.Assets.LoadAsync<Prefab>(key);
        handle = loading;
        loading.Completed += done =>
        {
            if (done != handle || done.Result is not { } level) return;
            // A level that brings its own camera (the erase rigs do) is seen through it alone.
            if (defaultCamera is not null) defaultCamera.Enabled = !level.HasComponent<Camera>();
            current = level.Instantiate(World);
            player = current.GetComponent<LevelPlayer>();
            player?.Play().LogFailure($"Level {key} failed.");
        };
    }

    /// <summary>Asks the level on screen for its next hint, as a rewarded video will.</summary>
    [DataCallable]
    public void Hint() => current?.GetComponent<HintPlayer>()?.ShowNextHint().LogFailure("The hint failed.");

    private void Leave()
    {
        player?.Cancel();
        if (current is not null) GameObject.Destroy(current);
        handle?.Release();
        current = null;
        player = null;
        handle = null;
    }
}
