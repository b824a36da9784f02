namespace App.Bench;

/// <summary>The level order the start-up and swap benchmarks play: sample levels of every kind of mechanic.</summary>
public static class SampleLevels
{
    public static readonly string[] Names = ["TapOddOneOut", "TraceStar", "DragKeyLock", "BranchFruitBasket", "TimerTapFast", "SampleEraseHiddenSun", "SampleScratchLuckyCard", "SampleSpineDressUp"];

    /// <summary>The configuration value of that order ("Id,Name 1,TapOddOneOut ...").</summary>
    public static string LevelOrder => "Id,Name " + string.Join(' ', Names.Select((name, i) => $"{i + 1},{name}"));

    /// <summary>Writes a --config file with that order into the folder; its path.</summary>
    public static string WriteConfig(string folder)
    {
        var path = Path.Combine(folder, "bench-levels.json");
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["levels"] = LevelOrder }));
        return path;
    }
}
