using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.Web;
using Games.Actions;
using Games.LevelList;
using Velo.Localization;
using VisualFlow.Actions;

namespace Games;

/// <summary>
/// The view of the home scene, where levels are played: the level caption and question, the settings
/// switches, the hint and next-level buttons, the white flash over level changes, confetti, the bonus
/// pop-up, the level-list container and the developer panel. It turns presses into events for
/// <see cref="MainHomeController"/> and offers the view operations the controller calls.
/// </summary>
public class MainHomeScene : Component
{
    public const float SettingsSlideSeconds = 0.5f;
    public const float SettingsShowDelay = 0.15f;
    public const float SettingsHideDelay = 0.3f;
    public const float FadeHoldSeconds = 0.25f;
    public const float FadeOutSeconds = 0.3f;
    public const float DebugMessageSeconds = 5f;
    public const float OpenListDelay = 0.2f;

    /// <summary>Where the three switches slide to when the settings open (vibration, sound, music).</summary>
    public static readonly float[] SwitchOpenY = [-165f, -320f, -480f];

    /// <summary>The public address the connectivity probe asks (a setting of the scene).</summary>
    public string connectivityProbeUrl = "https://www.google.com";

    public CameraFit? cameraFit;
    public Button? btSettings;
    public Button? btHint;
    public Button? btNextLvl;
    public ToggleSpriteSwap? tgVibrate;
    public ToggleSpriteSwap? tgSound;
    public ToggleSpriteSwap? tgMusic;
    public Label? tmLevel;
    public Label? tmQuestion;
    public List<ParticleBurst> psConfetti = new();
    public Image? fadeNextLevel;
    public GameObject? panel_Top;
    public GameObject? containerSeclect;
    public GameObject? touchInput;
    public GameObject? popUpLv;
    public ListLevel? listLevel;
    public GameObject? goLoadingHint;
    public Material? mtGray;
    public Material? mtDefault;
    public SkeletonGraphic? skeletonAnimationHint;
    public string animationDefault = "idle";
    public string animationShake = "shake";
    public GameObject? goTest;
    public Button? btDetectLevelTest;
    public InputField? infLevelTest;
    public Label? txtDebugTest;

    public bool isClickedSetting;
    public bool isFiredConfetti;

    private Action? onSettings;
    private Action? onNext;
    private Action? onHint;
    private Action<bool>? onVibrate;
    private Action<bool>? onSound;
    private Action<bool>? onMusic;
    private Action? onStopPlaying;
    private Engine.Routines.Routine? debugMessageTimer;

    public event Action<bool>? OnClickHintAction;
    public event Action? OnClickNextLevelAction;
    public event Action<int>? OnClickDetectLevelTest;
    public event Action<bool>? OnClickVibrateAction;
    public event Action<bool>? OnClickSoundAction;
    public event Action<bool>? OnClickMusicAction;

    /// <summary>True unless the machine reports that the network cannot be reached at all.</summary>
    public bool isEnableNetwork => World.Application.InternetReachable;

    protected override void Awake()
    {
        // Content cannot write materials: the hint button's looks are made here when the scene gives none.
        mtDefault ??= new Material(Shader.Default) { Color = Color.White };
        mtGray ??= new Material(Shader.Default) { Color = Color.FromHex("#B8BCC4") };
    }

    protected override void Start()
    {
        FadeLevel();
        onSettings = OnClickSettings;
        onNext = OnClickNextLevel;
        onHint = OnClickHint;
        onVibrate = OnClickVibrate;
        onSound = OnClickSound;
        onMusic = OnClickMusic;
        btSettings?.onClick.AddListener(onSettings);
        btNextLvl?.onClick.AddListener(onNext);
        btHint?.onClick.AddListener(onHint);
        tgVibrate?.Toggle?.onValueChanged.AddListener(onVibrate);
        tgSound?.Toggle?.onValueChanged.AddListener(onSound);
        tgMusic?.Toggle?.onValueChanged.AddListener(onMusic);
        onStopPlaying = HandleFireConfetti;
        World.Messenger.AddListener(StopPlaying.EventName, onStopPlaying);
        SetDefaultUI();
    }

    protected override void OnDisable()
    {
        if (onStopPlaying is not null) World.Messenger.RemoveListener(StopPlaying.EventName, onStopPlaying);
        if (fadeNextLevel is not null) World.Tweens.Kill(fadeNextLevel);
    }

    protected override void OnDestroy()
    {
        if (onSettings is not null) btSettings?.onClick.RemoveListener(onSettings);
        if (onNext is not null) btNextLvl?.onClick.RemoveListener(onNext);
        if (onHint is not null) btHint?.onClick.RemoveListener(onHint);
        if (onVibrate is not null) tgVibrate?.Toggle?.onValueChanged.RemoveListener(onVibrate);
        if (onSound is not null) tgSound?.Toggle?.onValueChanged.RemoveListener(onSound);
        if (onMusic is not null) tgMusic?.Toggle?.onValueChanged.RemoveListener(onMusic);
    }

    /// <summary>The look every level starts with: settings closed, no next-level button, the hint button from level 2.</summary>
    public void SetDefaultUI()
    {
        isClickedSetting = false;
        isFiredConfetti = false;
        ShowSwitches(false);
        goLoadingHint?.SetActive(false);
        if (skeletonAnimationHint is not null) skeletonAnimationHint.Material = mtDefault;
        SetStateNextLvlButton(false);
        SetStateHintButton(DataManager.CurrentLevel > 1);
        if (tgVibrate is not null) tgVibrate.IsOn = DataManager.VibrateState;
        if (MusicManager.Instance is { } music)
        {
            if (tgSound is not null) tgSound.IsOn = music.SoundVolume > 0;
            if (tgMusic is not null) tgMusic.IsOn = music.MusicVolume > 0;
        }
    }

    // By index rather than an iterator, so showing and hiding them allocates nothing.
    private ToggleSpriteSwap? Switch(int i) => i switch
    {
        0 => tgVibrate,
        1 => tgSound,
        _ => tgMusic,
    };

    public void OnClickSettings()
    {
        var open = isClickedSetting;
        isClickedSetting = !open;
        for (var i = 0; i < SwitchOpenY.Length; i++)
        {
            var y = open ? 0f : SwitchOpenY[i];
            if (Switch(i)?.GetComponent<RectTransform>() is { } rect)
                Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, SettingsSlideSeconds)
                    .SetEase(Ease.InOutCubic).SetLink(rect.GameObject);
        }
        if (open) TaskUtil.Delay(this, () => ShowSwitches(false), SettingsHideDelay);
        else TaskUtil.Delay(this, () => ShowSwitches(true), SettingsShowDelay);
    }

    private void ShowSwitches(bool shown)
    {
        for (var i = 0; i < SwitchOpenY.Length; i++) Switch(i)?.GameObject.SetActive(shown);
    }

    public void OnClickVibrate(bool on)
    {
        OnClickVibrateAction?.Invoke(on);
        if (tgVibrate is not null) tgVibrate.IsOn = on;
    }

    public void OnClickSound(bool on)
    {
        OnClickSoundAction?.Invoke(on);
        if (tgSound is not null) tgSound.IsOn = on;
        MusicManager.Instance?.SetSoundVolume(on ? 1f : 0f);
    }

    public void OnClickMusic(bool on)
    {
        OnClickMusicAction?.Invoke(on);
        if (tgMusic is not null) tgMusic.IsOn = on;
        MusicManager.Instance?.SetMusicVolume(on ? 1f : 0f);
    }

    public void OnClickHint() => OnClickHintAction?.Invoke(true);

    public void OnClickNextLevel()
    {
        OnClickNextLevelAction?.Invoke();
        FadeLevel();
    }

    /// <summary>The white flash over a level change: full white, held a moment, then faded out.</summary>
    public void FadeLevel()
    {
        if (fadeNextLevel is not { } fade) return;
        World.Tweens.Kill(fade);
        fade.Enabled = true;
        fade.Alpha = 1f;
        TaskUtil.Delay(this, () =>
        {
            fade.TweenAlpha(0f, FadeOutSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                fade.Alpha = 1f;
                fade.Enabled = false;
            });
        }, FadeHoldSeconds);
    }

    /// <summary>Opens the level list (bound to the list button).</summary>
    [DataCallable]
    public void LoadSelect()
    {
        MusicManager.Instance?.PlayClickSound();
        FadeLevel();
        TaskUtil.Delay(this, () =>
        {
            MainHomeController.instance?.DestroyLevel().LogFailure("Destroying the level failed.");
            panel_Top?.SetActive(false);
            touchInput?.SetActive(false);
            containerSeclect?.SetActive(true);
            listLevel?.OnOpen(scrollToFirst: false, firstOpen: false);
        }, OpenListDelay);
    }

    [DataCallable]
    public void SelectGamePlay()
    {
        panel_Top?.SetActive(true);
        touchInput?.SetActive(true);
        MainHomeController.instance?.parentLevel?.GameObject.SetActive(true);
    }

    [DataCallable]
    public void ClosePopUpLv() => MainHomeController.instance?.ClosePopUpLv().LogFailure("Closing the bonus pop-up failed.");

    [DataCallable]
    public void NextPopUp() => MainHomeController.instance?.NextPopUp().LogFailure("Starting the bonus level failed.");

    public void HidenHint() => SetStateHintButton(false);

    public void OpenHint() => SetStateHintButton(true);

    public void SetStateHintButton(bool on) => btHint?.GameObject.SetActive(on);

    public void SetStateNextLvlButton(bool on) => btNextLvl?.GameObject.SetActive(on);

    public void SetInfoLevel(string level, string question)
    {
        if (tmLevel is not null) tmLevel.Text = level;
        if (tmQuestion is not null) tmQuestion.Text = question;
    }

    /// <summary>The hint button's look: its attention shake when a hint can be bought, else its calm loop.</summary>
    public void PlayAnimationHint(bool isCanHint) =>
        skeletonAnimationHint?.AnimationState.SetAnimation(0, isCanHint ? animationShake : animationDefault, true);

    private void HandleFireConfetti()
    {
        if (isFiredConfetti) return;
        isFiredConfetti = true;
        foreach (var burst in psConfetti) burst.Play();
        MusicManager.Instance?.PlayWinSound();
    }

    /// <summary>The developer panel's jump: the number typed, or a message when it is not one.</summary>
    [DataCallable]
    public void DetectLevelTest()
    {
        if (int.TryParse(infLevelTest?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            OnClickDetectLevelTest?.Invoke(level);
        else ShowDebugTestLevel("Xin moi nhap so");
    }

    public void ShowDebugTestLevel(string text)
    {
        if (txtDebugTest is null) return;
        txtDebugTest.Text = text;
        txtDebugTest.GameObject.SetActive(true);
        debugMessageTimer?.Stop();
        debugMessageTimer = TaskUtil.Delay(this, () => txtDebugTest.GameObject.SetActive(false), DebugMessageSeconds);
    }

    /// <summary>
    /// The back key: true when the view is not on screen (someone else handles it); else the game ends. On
    /// the desktop it asks first, since Esc is easy to press by mistake.
    /// </summary>
    public bool OnPressEscape()
    {
        if (!GameObject.ActiveInHierarchy) return true;
        var ask = ConfirmBox.Setup()?.AddMessageYesNo("QuitTitle".Localize(), "QuitMessage".Localize(), World.Application.RequestQuit, null,
            "Yes".Localize(), "No".Localize());
        if (ask is null) World.Application.RequestQuit();
        else ask.ShowCloseButton(true);
        return false;
    }

    /// <summary>Probes the network, showing the hint button busy meanwhile; the action hears whether it answered.</summary>
    public Engine.Routines.Routine CheckInternetConnection(Action<bool> action) => World.Routines.Run(Probe(action), this);

    private IEnumerator Probe(Action<bool> action)
    {
        if (skeletonAnimationHint is not null) skeletonAnimationHint.Material = mtGray;
        goLoadingHint?.SetActive(true);
        var request = WebRequest.Get(connectivityProbeUrl, TimeSpan.FromSeconds(5));
        while (!request.IsCompleted) yield return null;
        if (skeletonAnimationHint is not null) skeletonAnimationHint.Material = mtDefault;
        goLoadingHint?.SetActive(false);
        var ok = request.IsCompletedSuccessfully && request.Result.Success;
        Log.Info(ok ? "Success" : "Error");
        action(ok);
    }
}
