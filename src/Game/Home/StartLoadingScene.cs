using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using VisualFlow.Actions;

namespace Games;

/// <summary>
/// The loading scene: starts the context's start-up, fills the bar to half in two seconds while the home
/// scene loads behind, then to full once the context, the ads and the home scene are ready, and lets the
/// home scene in. When start-up fails or does not finish in time, it says what is wrong and offers to go
/// on with the built-in defaults, so the game never hangs on this screen.
/// </summary>
public sealed class StartLoadingScene : Component
{
    public const float FirstHalfSeconds = 2f;
    public const float LastHalfSeconds = 0.4f;
    public const float DotSeconds = 0.3f;

    /// <summary>How long start-up may take before the player is offered the way on.</summary>
    public float startUpLimitSeconds = 20f;

    public Image? progressBar;
    public Label? tmLoading;
    public GameObject? recoveryPanel;
    public Label? recoveryMessage;

    [Engine.Assets.NotInContent] public bool tweenComplete;
    [Engine.Assets.NotInContent] public bool tweenComplete1;

    private static readonly string[] dots = ["Loading .", "Loading ..", "Loading ..."];
    private Task? init;
    private Routine? textRoutine;
    private Routine? sceneRoutine;
    private SceneLoadOperation? homeLoad;
    private bool recovering;

    protected override void Start()
    {
        var context = Context.Instance;
        init = context?.Init();
        init?.LogFailure("[Context] The start-up failed.");
        if (progressBar is not null) progressBar.FillAmount = 0f;
        textRoutine = World.Routines.Run(LoadingText(), this);
        sceneRoutine = World.Routines.Run(LoadHome(), this);
    }

    protected override void OnDestroy()
    {
        textRoutine?.Stop();
        sceneRoutine?.Stop();
    }

    private IEnumerator LoadingText()
    {
        var wait = new WaitSecondsRealtime(DotSeconds);
        for (var i = 0; ; i = (i + 1) % dots.Length)
        {
            if (tmLoading is not null) tmLoading.Text = dots[i];
            yield return wait;
        }
    }

    private IEnumerator LoadHome()
    {
        FillTo(0.5f, FirstHalfSeconds, () => tweenComplete = true);
        homeLoad = SceneManager.Of(World).LoadSceneAsync(GameUtils.MAIN_HOME_SCENE);
        homeLoad.AllowSceneActivation = false;
        var started = World.Time.UnscaledTime;
        while (!Ready())
        {
            if (!recovering && (init is { IsFaulted: true } || homeLoad.Error is not null || World.Time.UnscaledTime - started > startUpLimitSeconds))
                OfferRecovery();
            yield return null;
        }
        FillTo(1f, LastHalfSeconds, () => tweenComplete1 = true);
        while (!tweenComplete1) yield return null;
        yield return null;
        homeLoad.AllowSceneActivation = true;
    }

    private bool Ready() =>
        Context.Instance is { IsInitialized: true, IsAdsInitialized: true } && tweenComplete && homeLoad is { Progress: >= 0.9f };

    private void FillTo(float amount, float seconds, Action done)
    {
        if (progressBar is not { } bar)
        {
            done();
            return;
        }
        Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, amount, seconds).SetUpdate(unscaled: true).SetLink(GameObject).OnComplete(done);
    }

    /// <summary>Says what held the start-up back and shows the button that goes on with the defaults.</summary>
    private void OfferRecovery()
    {
        recovering = true;
        var context = Context.Instance;
        var why = homeLoad?.Error is { } sceneError ? $"the home screen could not be loaded: {sceneError}"
            : init is { IsFaulted: true } failed ? $"start-up failed at \"{context?.InitStep}\": {failed.Exception!.InnerException?.Message}"
            : context is null ? "the game's context is missing"
            : !context.IsInitialized ? $"start-up did not finish (it is at \"{context.InitStep}\")"
            : "the ads did not start";
        Log.Warning($"[StartLoading] The game could not start normally: {why}.");
        if (recoveryMessage is not null) recoveryMessage.Text = $"The game could not start normally: {why}.";
        recoveryPanel?.SetActive(true);
    }

    /// <summary>Goes on with the built-in level order and no ads (the recovery panel's button).</summary>
    [DataCallable]
    public void ContinueWithDefaults()
    {
        Context.Instance?.UseDefaults();
        recoveryPanel?.SetActive(false);
    }
}
