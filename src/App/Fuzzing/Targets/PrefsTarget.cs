using Engine.Logging;
using Engine.Prefs;

namespace App.Fuzzing.Targets;

/// <summary>The preferences file: opened as the game opens it at start-up, then saved again.</summary>
public sealed class PrefsTarget : IFuzzTarget
{
    public const string FileName = "prefs/prefs.json";

    public string Kind => "prefs";

    public InputFormat Format => InputFormat.Json;

    public IReadOnlyList<string> ContentParts { get; } = [];

    /// <summary>Nothing ships: a few files written by the store itself, with every kind of value it keeps.</summary>
    public IReadOnlyList<FuzzCase> Seeds(string contentRoot)
    {
        var folder = Path.Combine(Path.GetTempPath(), "puzzle-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            return
            [
                Written(folder, "progress", p =>
                {
                    p.SetInt("CURRENT_LEVEL", 12);
                    p.SetFloat("MUSIC_KEY", 1f);
                    p.SetString("LastOpenTimeKey", "5249391240000000000");
                }),
                Written(folder, "odd-values", p =>
                {
                    p.SetFloat("NAN_KEY", float.NaN);
                    p.SetFloat("INF_KEY", float.NegativeInfinity);
                    p.SetInt("MIN_KEY", int.MinValue);
                    p.SetString("TEXT_KEY", "Màn \"chơi\" \\ mới\n");
                }),
                Written(folder, "one", p => p.SetInt("SOUND_KEY", 0)),
            ];
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    public CaseOutcome Run(string caseRoot, string file, LogRecorder log)
    {
        var prefs = new JsonFilePreferences(file);
        // A change makes the save write everything that was read back out.
        prefs.SetInt("FUZZ_SAVED", 1);
        prefs.Save();
        return FuzzTargets.FromLog(log);
    }

    private FuzzCase Written(string folder, string name, Action<JsonFilePreferences> fill)
    {
        var path = Path.Combine(folder, name + ".json");
        var prefs = new JsonFilePreferences(path);
        fill(prefs);
        prefs.Save();
        return new FuzzCase(Kind, FileName, File.ReadAllBytes(path));
    }
}
