using Engine.Assets;
using Engine.Core;
using Engine.Prefs;
using Engine.Raylib.Window;
using Engine.Scenes;
using Games;
using Games.Development;

namespace App.Commands;

/// <summary>
/// The default verb: the game. The window opens on the loading scene, which starts the game's context and
/// hands over to the home screen; progress, settings and the window's place last between runs.
/// </summary>
public sealed class PlayCommand : IAppCommand
{
    public string Name => "play";
    public string Usage => "play [--frames N [--out FILE.png]] [--input SCRIPT] [--headless] [--dev] [--boot]   the game: loading screen, then the home screen (--dev: the development build; --boot: through the boot scene first)";

    /// <summary>The scene the scene framework's boot path starts in; the game's own start is the build list's first.</summary>
    internal const string BootScene = "Boot";

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Has("headless")) return RunHeadless(args, game);
        // Reading a small interface tree and drawing a tiny picture once on workers compiles the content readers
        // and loads the picture library while the window opens, so the loading scene's first frame waits for neither.
        _ = Task.Run(WarmUp.ContentReaders);
        _ = Task.Run(Engine.Raylib.Rendering.SvgRasterizer.WarmUp);
        // The content opens on a worker while the window opens: the loading screen needs both, neither needs the other.
        var boot = args.Has("boot");
        var opening = Task.Run(() => game.TryContent(out var opened, out _) && game.RemoteConfig is not null && ReadFirstScene(opened, boot));
        var data = Path.GetDirectoryName(PrefsLocation.DefaultFilePath())!;
        var content = ContentLocator.Find(args.Get("content"));
        using var host = new WindowHost(new WindowOptions
        {
            Title = WindowSession.Title,
            EscapeCloses = false,
            PlacementFile = Path.Combine(data, "window.json"),
            LocalisationFolder = content is null ? null : Path.Combine(content, GameContent.LocalisationFolder),
        });
        opening.GetAwaiter().GetResult();
        using var world = NewWorld(game, args.Has("dev"));
        if (world is null) return 1;
        host.Attach(world);
        if (!InputScriptOption.TryRead(args, "play", out var script)) return 2;
        // A finger script plays through the same queue as the mouse (a walk through the game for a picture).
        if (script is not null) Engine.Input.TouchInput.Of(world).AddSource(new Engine.Input.Scripting.ScriptedInputSource(script));
        using var prefs = JsonFilePreferences.Install(world);
        // In the development build the level on the home screen plays again when one of its files is saved.
        using var reload = LiveReload.StartWatching(world, new HomeLiveLevel(world));
        LoadFirstScene(world, boot);
        // --out pictures the game's last frame of the --frames run (what a person would see then).
        var frames = args.GetInt("frames", 0);
        var output = args.Get("out");
        // `bench startup` asks for the markers: the first frame, the interactive home screen, then the end.
        if (Bench.StartupMarkers.Requested) host.Run(world, Bench.StartupMarkers.Watch(world));
        else host.Run(world, frames > 0 ? n =>
        {
            if (output is not null && n == frames - 1) host.RequestScreenshot(output);
            return n < frames;
        } : null);
        Korva.Analytics.Service.AnalyticsService.Shutdown(TimeSpan.FromSeconds(2));
        return 0;
    }

    /// <summary>The first scene is read with the content, so that its first frame only has to build it.</summary>
    private static bool ReadFirstScene(GameContent content, bool boot)
    {
        var scenes = SceneBuildList.Read(content.Assets.Files, static _ => { });
        var first = boot ? scenes.IndexOf(BootScene) : 0;
        if (first >= 0 && first < scenes.Scenes.Count) content.Assets.ReadAhead(scenes.Scenes[first].Key);
        return true;
    }

    private static void LoadFirstScene(World world, bool boot)
    {
        if (boot) SceneManager.Of(world).LoadSceneAsync(BootScene);
        else SceneManager.Of(world).LoadSceneAsync(0);
    }

    private static int RunHeadless(CommandArgs args, GameSetup game)
    {
        using var world = NewWorld(game, args.Has("dev"));
        if (world is null) return 1;
        var frames = args.GetInt("frames", 0);
        LoadFirstScene(world, args.Has("boot"));
        world.Loop.Run(frames > 0 ? frames : 60);
        Console.WriteLine($"Ran {(frames > 0 ? frames : 60)} frames headless.");
        return 0;
    }

    /// <summary>The game's world with the stall watchdog watching its frames; null after saying why there is none.</summary>
    /// <param name="developmentBuild">The development build: debug ads, the developer panel. Otherwise the release build's ad stack.</param>
    internal static World? NewWorld(GameSetup game, bool developmentBuild)
    {
        var world = game.NewWorld(null, out var error);
        if (world is null)
        {
            Console.Error.WriteLine(error);
            return null;
        }
        world.Application.IsDevelopmentBuild = developmentBuild;
        // The stall watchdog watches the frame loop from the first scene on.
        Sable.Watchdog.Start();
        return world;
    }
}
