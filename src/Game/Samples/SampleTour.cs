using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Velo.Localization;
using VisualFlow.Actions;

namespace Games.Samples;

/// <summary>
/// Plays the sample levels one after another, the way the game will: each level is loaded by key, its
/// question shown in the top bar, and once it says it is complete the next-level button appears; pressing
/// it leaves the level and starts the next. Stands in for the home screen until the game has one.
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
    private LevelSession? session;
    private static AudioClip? winJingle;

    /// <summary>The session the tour plays its levels in.</summary>
    public LevelSession? Session => session;

    protected override void Start()
    {
        if (nextLabel is not null) nextLabel.Text = "Next".Localize();
        session = new LevelSession(World);
        session.Completed += () => nextButton?.SetActive(true);
        // The puzzle is solved: confetti and the win jingle, as the home screen does.
        session.Solved += () =>
        {
            confetti?.Play();
            winSound?.PlayOneShot(winJingle ??= SynthesizedClips.WinJingle());
        };
        session.Failed += reason => Log.Error($"SampleTour: {reason}");
        if (music is not null)
        {
            music.Clip ??= SynthesizedClips.MusicLoop();
            music.Play();
        }
        Next();
    }

    protected override void OnDestroy() => session?.Dispose();

    /// <summary>Leaves the level on screen and starts the next one (the first again after the last).</summary>
    [DataCallable]
    public void Next()
    {
        if (session is null) return;
        if (levels.Count == 0)
        {
            Log.Error("SampleTour: no levels to play.");
            return;
        }
        index = (index + 1) % levels.Count;
        var key = levels[index];
        nextButton?.SetActive(false);
        if (caption is not null) caption.Text = $"{"Level".Localize()} {index + 1}";
        if (question is not null) question.Text = key.StartsWith("L_", StringComparison.Ordinal) ? key[2..].Localize() : key;
        session.Load(key);
    }

    /// <summary>Asks the level on screen for its next hint, as a rewarded video will.</summary>
    [DataCallable]
    public void Hint() => session?.Root?.GetComponent<HintPlayer>()?.ShowNextHint().LogFailure("The hint failed.");
}
