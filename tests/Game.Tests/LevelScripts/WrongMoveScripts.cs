using Engine.Assets;
using Engine.Input.Scripting;

namespace Game.Tests.LevelScripts;

/// <summary>
/// The wrong-move finger scripts under tests/LevelScripts/wrong, found from the repository root (so a clean
/// clone needs no copy step). A script is named after its level's key without the "L_": real and sample
/// levels alike.
/// </summary>
internal static class WrongMoveScripts
{
    public const string Extension = ".input";

    /// <summary>The design frame rate script frame numbers count in.</summary>
    public const float FramesPerSecond = 60f;

    public static string Folder { get; } = Path.Combine(
        ContentLocator.FindRepository() ?? throw new InvalidOperationException("the tests are not run from the repository"),
        "tests", "LevelScripts", "wrong");

    /// <summary>The level names that have a script, in name order.</summary>
    public static IEnumerable<string> Names() =>
        Directory.EnumerateFiles(Folder, "*" + Extension)
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Order(StringComparer.Ordinal);

    public static string PathOf(string levelName) => Path.Combine(Folder, levelName + Extension);

    public static string KeyOf(string levelName) => Games.LevelOrder.KeyOf(levelName);

    /// <summary>Seconds from the script's start to its last event.</summary>
    public static double Length(InputScript script) =>
        script.Events.Count == 0 ? 0 : script.Events.Max(e => e.When.InSeconds ? e.When.Value : e.When.Value / FramesPerSecond);
}
