using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace App.Commands;

/// <summary>How a level run ended, for the `level` command and the tools built on it.</summary>
public enum LevelOutcome { Completed, Cancelled, Failed }

/// <summary>
/// Finds a level by file or key, instantiates it in a world and plays its LevelPlayer, stepping the loop
/// at a fixed rate. Shared by the headless and the windowed runs.
/// </summary>
public sealed class LevelRun
{
    public const float DefaultStep = 1f / 60f;

    private LevelRun(World world, GameObject root, LevelPlayer player)
    {
        World = world;
        Root = root;
        Player = player;
    }

    public World World { get; }
    public GameObject Root { get; }
    public LevelPlayer Player { get; }
    public Task? Play { get; private set; }

    /// <summary>Loads a packaged level from a file path or a content key; null with a message when it cannot.</summary>
    public static Prefab? Load(AssetDatabase assets, string fileOrKey, out string error)
    {
        error = "";
        if (File.Exists(fileOrKey))
        {
            try
            {
                return Prefab.Parse(File.ReadAllText(fileOrKey), fileOrKey, assets.Registry, assets);
            }
            catch (ContentException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (assets.TryLoad(fileOrKey, out var prefab, out error)) return prefab;
        if (!assets.Contains(fileOrKey)) error = $"'{fileOrKey}' is neither a level file nor a content key.";
        return null;
    }

    /// <summary>Instantiates the level; null with a message when its root has no LevelPlayer.</summary>
    public static LevelRun? Start(World world, Prefab level, out string error)
    {
        var root = level.Instantiate(world);
        var player = root.GetComponent<LevelPlayer>();
        if (player is null)
        {
            error = $"{level}: the root object '{root.Name}' has no LevelPlayer.";
            GameObject.DestroyImmediate(root);
            return null;
        }
        error = "";
        var run = new LevelRun(world, root, player);
        run.Play = player.Play();
        return run;
    }

    public bool IsOver => Play is { IsCompleted: true };

    public LevelOutcome Outcome => Play switch
    {
        { IsCompletedSuccessfully: true } => LevelOutcome.Completed,
        { IsCanceled: true } => LevelOutcome.Cancelled,
        _ => LevelOutcome.Failed,
    };

    public string? FailureText => Play is { IsFaulted: true } p ? p.Exception!.InnerException?.ToString() : null;

    /// <summary>Steps until the level ends or the frame budget runs out; true when it ended by itself.</summary>
    public bool StepUntilOver(int maxFrames, float step = DefaultStep)
    {
        for (var i = 0; i < maxFrames && !IsOver; i++) World.Loop.Step(step);
        return IsOver;
    }

    /// <summary>Leaves the level as the game does: cancel, let the waits notice, then destroy the instance.</summary>
    public void Leave(float step = DefaultStep, int maxFrames = 600)
    {
        Player.Cancel();
        StepUntilOver(maxFrames, step);
        GameObject.Destroy(Root);
        World.Loop.Step(step);
    }

    public static AssetDatabase OpenContent(string? contentFolder, out string error)
    {
        error = "";
        ContentSetup.RegisterGameAssemblies();
        var root = ContentLocator.Find(contentFolder);
        if (root is null)
        {
            error = contentFolder is null ? "No content folder found beside the program or in the repository." : $"Content folder '{contentFolder}' does not exist.";
            return new AssetDatabase(AssetCatalogue.Empty);
        }
        return AssetDatabase.Open(root);
    }

    internal static ILogSink ConsoleLog(bool verbose) => new ConsoleLogSink { MinimumLevel = verbose ? LogLevel.Info : LogLevel.Warning };
}
