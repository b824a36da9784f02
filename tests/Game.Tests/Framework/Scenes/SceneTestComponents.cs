using Engine.Assets;
using Engine.Core;
using Velo.SceneManagement;
using Velo.UI;

namespace Game.Tests.Framework.Scenes;

/// <summary>A context whose scenes the test gives before the first scene is built.</summary>
public sealed class RecordingContext : BaseContext
{
    /// <summary>
    /// Static so that a test can fill them before there is an instance to reach. They keep their
    /// values until they are set again, also across tests.
    /// </summary>
    public static List<SceneData> NextScenes = new();
    public static Type? NextStartingScene;

    public readonly List<float> Progress = new();
    public int Completions;
    public int ChangeStarts;

    protected override void PreInitialize()
    {
        _sceneData = NextScenes;
        StartingScene = NextStartingScene;
    }

    protected override System.Collections.IEnumerator Initialize()
    {
        yield return base.Initialize();
        // Set after the base routine has been yielded, so the context does not count as ready when
        // its own set-up has only begun.
        IsInitialized = true;
    }

    protected override void OnLoadSceneProgress(float percentage) => Progress.Add(percentage);
    protected override void OnLoadSceneComplete() => Completions++;
    protected override void StartChangeScene() => ChangeStarts++;
}

public abstract class RecordingController : BaseSceneController
{
    public readonly List<string> Calls = new();
    /// <summary>What the next controller to be set up asks to have preloaded.</summary>
    public static string? NextRequest;

    public override void RequestAssets()
    {
        Calls.Add("RequestAssets");
        // With no request set, nothing is preloaded. The id must match the one that Requested
        // looks up.
        if (NextRequest is not null) RequestAsset<Prefab>("thing", NextRequest);
    }

    protected override void OnEnter() => Calls.Add("Enter");

    public override void Exit(bool reload)
    {
        // Noted before the base class acts, with the flag as text, for example "Exit True".
        Calls.Add("Exit " + reload);
        base.Exit(reload);
    }

    public override void Execute()
    {
        // Execute can run many times, so only the first call is noted; otherwise the list would
        // grow with the number of frames.
        if (!Calls.Contains("Execute")) Calls.Add("Execute");
        base.Execute();
    }

    public Prefab? Requested => GetRequestedAsset<Prefab>("thing");
}

public sealed class BootController : RecordingController { }

public sealed class HomeController : RecordingController { }

public sealed class RecordingLoadingScreen : BaseLoadingScene
{
    public readonly List<float> Progress = new();
    public bool Started;
    public bool Ended;

    public override void StartLoading(BaseContext context) => Started = true;
    public override void EndLoading() => Ended = true;
    public override void LoadingProgress(float percentage) => Progress.Add(percentage);
}

/// <summary>A transition the test ends by hand.</summary>
public sealed class HeldTransition : BaseSceneTransition
{
    public int Starts;

    public override void StartTransition()
    {
        base.StartTransition();
        Starts++;
    }

    /// <summary>
    /// A scene change that waits on IsDone is held until the test calls this.
    /// </summary>
    public void Finish() => IsDone = true;
}

public sealed class TestScenePresenter : BaseScenePresenter { }
