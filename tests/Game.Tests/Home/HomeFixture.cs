/*
 * Gives tests a running home flow and the means to steer it: Run moves frames and clock together,
 * PressKey and PressNext act as the player, and the properties show the result. The constructor
 * works in order, from content and level order through analytics, services, saved progress and
 * context to the scene, which is switched on last because it relies on the rest. Analytics, the
 * service locator and the dialog stack are static, so Dispose must put them back, and two fixtures
 * must not be alive at once.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Game.Tests.GameFlow;
using Games;
using Korva.Ads.Adapters;
using Korva.Analytics.Service;
using Korva.Configs.Firebase;
using Quillon;
using Velo.Localization;
using Velo.Pools;
using Velo.Services;
using Velo.UI;

namespace Game.Tests.Home;

/// <summary>
/// The home scene built in code over a copy of the shipped content plus a numbered set of tiny levels:
/// each is solved after <see cref="ThinkSeconds"/> and complete after <see cref="CheerSeconds"/> more,
/// then waits to be left. The context is initialised, its ads replaced by test ones, the controller started.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public const float Step = 1f / 60f;
    public const float ThinkSeconds = 0.5f;
    public const float CheerSeconds = 0.2f;

    /// <summary>
    /// Thirty names are the upper limit for the levels argument; asking for more runs past the end
    /// of this array.
    /// </summary>
    private static readonly string[] names = Enumerable.Range(1, 30).Select(i => "Tiny" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private readonly string folder = Directory.CreateTempSubdirectory("home-flow-").FullName;
    /// <summary>
    /// Held so that Dispose can install again what was there before this fixture.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics;

    /// <summary>
    /// Levels are numbered from 1 up to the levels argument. With rateLevels null the "rate_levels"
    /// key is left out of the configuration altogether, which is not the same as an empty text.
    /// </summary>
    public HomeFixture(int levels = 12, int currentLevel = 1, int lastLevel = 1, string? rateLevels = null)
    {
        var content = Path.Combine(folder, "content");
        // The tiny levels are written into a copy, so the repository's own content stays
        // untouched.
        FolderTree.Copy(RepositoryContent.Root, content);
        for (var i = 0; i < levels; i++) File.WriteAllText(Path.Combine(content, "levels", $"tiny{i + 1}.yaml"), Level(names[i]));
        // Two levels give "Id,Name 1,Tiny1 2,Tiny2". The names carry no "L_", while the level
        // files use keys such as L_Tiny1.
        var order = "Id,Name " + string.Join(" ", Enumerable.Range(1, levels).Select(i => $"{i},{names[i - 1]}"));

        previousAnalytics = AnalyticsService.Current;
        // Installed before the world and the services exist, so that events sent while they start
        // are recorded too.
        AnalyticsService.Install(Analytics);
        World = new World(Log);
        // The flow is tried over the development build's ads, which the tests replace with their own.
        World.Application.IsDevelopmentBuild = true;
        var remote = new RemoteConfigService(new RemoteConfigSettings());
        // The tiny order goes in as a configuration override, set before the services are
        // installed, so that the flow plays these levels and not the shipped order.
        var values = new Dictionary<string, object> { ["levels"] = order };
        if (rateLevels is not null) values["rate_levels"] = rateLevels;
        remote.Override = ConfigOverride.Parse(System.Text.Json.JsonSerializer.Serialize(values), "the test");
        GameServices.Install(World, GameContent.Open(content), remote);
        // As the player's own progress through the levels leaves them.
        DataManager.CurrentLevel = currentLevel;
        DataManager.CurrentLevelSelect = currentLevel;
        DataManager.LastLevel = lastLevel;

        var contextObject = new GameObject("Context", World);
        Context = contextObject.AddComponent<Context>();
        var dialogs = contextObject.AddComponent<DialogManager>();
        dialogs.modalDialogData.Add(new ModalDialogData
        {
            modelType = nameof(RateDialog),
            id = DialogId.Rate,
            modalPrefab = World.Assets.Load("prefabs/dialogs/rate-dialog"),
        });
        Context.dialogManager = dialogs;
        // Init completes as the loop is stepped, so the loop is run until it does, for at most 600
        // frames or ten seconds of game time.
        var init = Context.Init();
        World.Loop.RunUntil(() => init.IsCompleted, 600, Step);
        // This catches a failed start and one that ran out of frames. In the second case Exception
        // is null, so the message ends after the colon.
        if (!init.IsCompletedSuccessfully) throw new InvalidOperationException("The context did not start: " + init.Exception);
        // The cast holds only with the development build's ads, so IsDevelopmentBuild has to be
        // set before the context starts.
        var ads = (DebugAdAdapter)Context.AdAdapter;
        ads.SetInterstitial(Interstitial);
        ads.SetRewardVideo(RewardVideo);

        var music = new GameObject("Music", World);
        var musicManager = music.AddComponent<MusicManager>();
        musicManager.musicSource = music.AddComponent<AudioPlayer>();
        musicManager.soundSource = music.AddComponent<AudioPlayer>();

        var home = new GameObject("Home", World);
        // Kept inactive while the parts are added and wired, so that the controller starts at
        // SetActive(true) with its view, level parent and clock in place.
        home.SetActive(false);
        View = home.AddComponent<MainHomeScene>();
        View.btNextLvl = Child(home, "Next").AddComponent<Button>();
        View.btHint = Child(home, "Hint").AddComponent<Button>();
        View.tmLevel = Child(home, "Caption").AddComponent<Label>();
        View.tmQuestion = Child(home, "Question").AddComponent<Label>();
        View.txtDebugTest = Child(home, "Debug Message").AddComponent<Label>();
        View.infLevelTest = Child(home, "Debug Level").AddComponent<InputField>();
        View.popUpLv = Child(home, "Bonus Pop-up");
        View.popUpLv.SetActive(false);
        View.containerSeclect = Child(home, "Level List");
        View.listLevel = View.containerSeclect.AddComponent<Games.LevelList.ListLevel>();
        View.containerSeclect.SetActive(false);
        home.AddComponent<HomeKeys>().view = View;
        LevelArea = Child(home, "Levels");
        Controller = home.AddComponent<MainHomeController>();
        Controller._mainHomeScene = View;
        Controller.parentLevel = LevelArea.Transform;
        // The lambda reads Clock at each call, so a test that sets Clock or calls Run moves the
        // controller's time as well.
        Controller.UtcNow = () => Clock;
        home.SetActive(true);
        // Two frames let the scene start before the test gets hold of it.
        Run(2 * Step);
    }

    public LogRecorder Log { get; } = new();
    public RecordingAnalyticsService Analytics { get; } = new();
    public World World { get; }
    public Context Context { get; }
    public MainHomeScene View { get; }
    public MainHomeController Controller { get; }
    public GameObject LevelArea { get; }
    public TestInterstitial Interstitial { get; } = new();
    public TestRewardVideo RewardVideo { get; } = new() { IsReady = true };

    /// <summary>The wall clock the controller measures durations on; it moves with <see cref="Run"/>.</summary>
    public DateTime Clock { get; set; } = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Null while there is no session or no level root yet, so a level that is still loading does
    /// not count as playing.
    /// </summary>
    public string? PlayingKey => Controller.Session?.Root is not null ? Controller.Session.Key : null;

    public bool NextButtonShown => View.btNextLvl!.GameObject.ActiveSelf;

    /// <summary>
    /// Levels count from 1 and the array from 0: KeyOf(1) is "L_Tiny1".
    /// </summary>
    public static string KeyOf(int level) => "L_" + names[level - 1];

    public void Run(float seconds)
    {
        // Part of a frame counts as a whole one, so any positive time runs at least one frame, and
        // zero runs none.
        var frames = (int)MathF.Ceiling(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            World.Loop.Step(Step);
            // The clock moves after the frame, so code within a frame sees the time at which it
            // began.
            Clock += TimeSpan.FromSeconds(Step);
        }
    }

    /// <summary>Plays the level on screen to its "lvcom".</summary>
    public void Win() => Run(ThinkSeconds + CheerSeconds + 0.1f);

    /// <summary>A key pressed and let go, as the window's key source would report it.</summary>
    public void PressKey(Engine.Input.Key key)
    {
        var keys = Engine.Input.KeyInput.Of(World);
        keys.Enqueue(key, true);
        // Press and release are put in different frames, so the key is seen as down for one frame
        // before it is let go.
        Run(Step);
        keys.Enqueue(key, false);
        Run(0.1f);
    }

    /// <summary>Presses the next-level button as the player does.</summary>
    public void PressNext()
    {
        // Calls the view's handler directly instead of sending a click through the button; the
        // time after it lets the change of level get under way.
        View.OnClickNextLevel();
        Run(0.2f);
    }

    public void Dispose()
    {
        // The world goes first, while the static services it was built with are still registered,
        // and the content folder last.
        World.Dispose();
        AnalyticsService.Install(previousAnalytics);
        ServiceLocator.Unregister<ILocalizationService>();
        ServiceLocator.Unregister<IPoolService>();
        // These statics outlive the world; left as they are, the sort order and open boxes of this
        // test would carry over into the next.
        BaseModalDialog.AdditionalSortOrder = 0;
        BaseBox.StackBox.Clear();
        Directory.Delete(folder, recursive: true);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.World);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Turns the seconds into the milliseconds the level file uses, 500 and 200. The linger of ten
    /// minutes keeps a finished level on screen until the test leaves it.
    /// </summary>
    private static string Level(string name) =>
        SteppedLevel.Yaml("L_" + name, (int)(ThinkSeconds * 1000), (int)(CheerSeconds * 1000), lingerMs: 600000);
}
