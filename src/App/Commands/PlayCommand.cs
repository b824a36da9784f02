using Engine.Prefs;
using Engine.Raylib.Window;
using Engine.Scenes;

namespace App.Commands;

/// <summary>
/// The default verb: the game. The window opens on the loading scene, which starts the game's context and
/// hands over to the home screen; progress, settings and the window's place last between runs.
/// </summary>
public sealed class PlayCommand : IAppCommand
{
    public string Name => "play";
    public string Usage => "play [--frames N [--out FILE.png]] [--headless]   the game: loading screen, then the home screen";

    public int Run(CommandArgs args, GameSetup game)
    {
        using var world = game.NewWorld(null, out var error);
        if (world is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        // Until the release services exist the game is its development build: debug ads, the developer panel.
        world.Application.IsDevelopmentBuild = true;
        var frames = args.GetInt("frames", 0);
        // The stall watchdog watches the frame loop from the first scene on.
        Sable.Watchdog.Start();
        if (args.Has("headless"))
        {
            SceneManager.Of(world).LoadSceneAsync(0);
            world.Loop.Run(frames > 0 ? frames : 60);
            Console.WriteLine($"Ran {(frames > 0 ? frames : 60)} frames headless.");
            return 0;
        }

        var data = Path.GetDirectoryName(PrefsLocation.DefaultFilePath())!;
        using var host = new WindowHost(WindowSession.Options(game) with
        {
            EscapeCloses = false,
            PlacementFile = Path.Combine(data, "window.json"),
        });
        host.Attach(world);
        using var prefs = JsonFilePreferences.Install(world);
        SceneManager.Of(world).LoadSceneAsync(0);
        // --out pictures the game's last frame of the --frames run (what a person would see then).
        var output = args.Get("out");
        if (Bench.StartupMarkers.Requested) host.Run(world, Bench.StartupMarkers.Watch(world));
        else host.Run(world, frames > 0 ? n =>
        {
            if (output is not null && n == frames - 1) host.RequestScreenshot(output);
            return n < frames;
        } : null);
        Korva.Analytics.Service.AnalyticsService.Shutdown(TimeSpan.FromSeconds(2));
        return 0;
    }
}
