namespace App.Bench;

/// <summary>The level order the start-up and swap benchmarks play: sample levels of every kind of mechanic.</summary>
public static class SampleLevels
{
    public static readonly string[] Names = ["TapOddOneOut", "SampleEraseHiddenSun", "DragKeyLock", "SampleScratchLuckyCard", "SampleSpineDressUp", "TraceStar", "BranchFruitBasket", "TimerTapFast"];

    /// <summary>The configuration value of a level order ("Id,Name 1,TapOddOneOut ...").</summary>
    public static string LevelOrder(IEnumerable<string> names) => "Id,Name " + string.Join(' ', names.Select((name, i) => $"{i + 1},{name}"));

    /// <summary>Writes a --config file with that order (the sample levels when none is given) into the folder; its path.</summary>
    public static string WriteConfig(string folder, IEnumerable<string>? names = null)
    {
        var path = Path.Combine(folder, "bench-levels.json");
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["levels"] = LevelOrder(names ?? Names) }));
        return path;
    }
}
