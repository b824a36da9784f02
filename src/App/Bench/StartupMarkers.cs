using Engine.Core;
using Engine.Scenes;
using Games;

namespace App.Bench;

/// <summary>
/// What `bench startup` reads from a game it started: with <see cref="Variable"/> set to 1, `play` prints one
/// line when its first frame is presented and one when the home screen first takes input, then quits.
/// </summary>
public static class StartupMarkers
{
    public const string Variable = "PUZZLE_STARTUP_MARKERS";
    public const string FirstFrame = "startup: first frame";
    public const string HomeInteractive = "startup: home interactive";

    public static bool Requested => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>The run's keep-going test: prints the markers as the frames reach them and stops after the second.</summary>
    public static Func<int, bool> Watch(World world)
    {
        var homeShown = false;
        return frames =>
        {
            if (frames == 1) Console.WriteLine(FirstFrame);
            if (frames == 0 || homeShown || !HomeTakesInput(world)) return true;
            homeShown = true;
            Console.WriteLine(HomeInteractive);
            return false;
        };
    }

    /// <summary>The home scene is the active one and its level is playing, so the next frame's touches reach it.</summary>
    private static bool HomeTakesInput(World world) =>
        SceneManager.Of(world).ActiveScene.Name == GameUtils.MAIN_HOME_SCENE
        && MainHomeController.instance?.Session is { Play: { IsCompleted: false }, IsLoading: false };
}
