/*
 * Carries a running context from one scene to another. LoadSceneTypeAsync checks the request, lets
 * the current controller exit and starts the engine load; LoadingProgress then spreads the change
 * over frames, from exit transition and loading screen through activation, controller set-up and
 * assets to entry. Both depend on _isLoading, which OnSceneLoaded clears when the engine reports
 * the new scene, and that lets the routine continue past activation.
 */
using System.Collections;
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;

namespace Velo.SceneManagement;

public abstract partial class BaseContext
{
    public void LoadSceneAsync<T>() where T : ISceneController => LoadSceneTypeAsync(typeof(T));

    /// <summary>Changes to the scene of that controller class; ignored while a change is running.</summary>
    public void LoadSceneTypeAsync(Type type)
    {
        if (_isLoading) return;
        if (!_sceneLookup.TryGetValue(type, out var target))
        {
            Log.Error("Scene type does not exist");
            return;
        }
        World.Time.TimeScale = 1f;
        // The flag is true when the target has the current controller's own class. Exit comes
        // before Clear so that the controller can still reach its preloaded assets.
        _currentSceneController.Exit(_currentSceneController.GetType() == type);
        _assetPreloader.Clear();
        var operation = SceneManager.Of(World).LoadSceneAsync(target.SceneName);
        // Held back before the engine can activate it: the routine's first step runs at once.
        operation.AllowSceneActivation = false;
        _isLoading = true;
        World.Routines.Run(LoadingProgress(operation, target));
    }

    private IEnumerator LoadingProgress(SceneLoadOperation operation, SceneData target)
    {
        operation.AllowSceneActivation = false;
        // _currentSceneData still describes the scene being left, so the exit transition and the
        // loading screen come from the old scene, the enter transition from the new one.
        var exit = CreateTransition(_currentSceneData?._exitTransitionPrefab);
        if (exit is not null)
        {
            exit.StartTransition();
            while (!exit.IsDone) yield return null;
        }

        StartChangeScene();
        _nextSceneData = target;
        var loading = CreateLoadingScreen();
        loading?.StartLoading(this);

        var progress = new LoadingSceneOperation(operation);
        while (true)
        {
            if (progress.IsDone)
            {
                // A load that failed leaves the scene as it was; nothing more to do here.
                _isLoading = false;
                yield break;
            }
            // The scene load reports into the lower half of the range and the assets into the
            // upper: one asset of four gives 0.25 * 0.5 + 0.5 = 0.625.
            Report(loading, progress.Progress * 0.5f);
            if (operation.Progress >= 0.9f) break;
            yield return null;
        }

        // OnSceneLoaded ends the wait below; FindController needs the new scene active, because it
        // searches the active scene's root objects.
        operation.AllowSceneActivation = true;
        while (_isLoading) yield return null;

        _currentSceneController = FindController(target.SceneType);
        _currentSceneController.Initialize(this);
        _currentSceneController.RequestAssets();

        if (_assetPreloader.HasAnyRequest)
        {
            // Run performs the first step at once, which sets IsDone to false; a true left by an
            // earlier batch would otherwise end the wait immediately.
            World.Routines.Run(_assetPreloader._LoadingProcessSynchronous());
            while (!_assetPreloader.IsDone)
            {
                Report(loading, _assetPreloader.Progress * 0.5f + 0.5f);
                yield return null;
            }
            yield return null;
        }
        else
        {
            // With nothing to preload, time fills the upper half over one second: t = 0.4 reports
            // 0.7. The test follows the report, so 1 is shown before the loop ends.
            var t = 0f;
            while (true)
            {
                t += World.Time.DeltaTime;
                var value = Math.Clamp(t, 0f, 1f) * 0.5f + 0.5f;
                Report(loading, value);
                yield return null;
                if (value >= 1f) break;
            }
            yield return null;
        }

        _currentSceneData = _nextSceneData;
        _currentSceneController.Enter();
        yield return null;

        var enter = CreateTransition(_currentSceneData?._enterTransitionPrefab);
        loading?.EndLoading();
        yield return null;

        var unload = SceneManager.Of(World).UnloadUnusedAssetsAsync();
        while (!unload.IsDone) yield return null;
        enter?.StartTransition();
    }

    private void Report(BaseLoadingScene? loading, float percentage)
    {
        loading?.LoadingProgress(percentage);
        OnLoadSceneProgress(percentage);
    }

    private BaseLoadingScene? CreateLoadingScreen()
    {
        if (_currentSceneData?._loadingScenePrefab is not { } prefab)
        {
            Log.Warning("Missing Loading Scene prefab in scene " + _currentSceneData?.SceneName);
            return null;
        }
        return PoolAccess.Spawn<BaseLoadingScene>(prefab);
    }

    private BaseSceneTransition? CreateTransition(Prefab? prefab)
    {
        if (prefab is null)
        {
            Log.Warning("Missing Loading Transition prefab in scene " + _currentSceneData?.SceneName);
            return null;
        }
        return PoolAccess.Spawn<BaseSceneTransition>(prefab);
    }
}
