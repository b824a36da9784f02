using System.Text.Json;

namespace App.Tests;

/// <summary>
/// Runs through the real loading and home screens, each in a folder of its own. The game keeps its message
/// boxes, dialog order and pool for the process; a run's must not reach the next run.
/// </summary>
public abstract class HomeFlowWorlds(string folderPrefix) : GameWorlds
{
    protected readonly string folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    public override void Dispose()
    {
        Games.BaseBox.StackBox.Clear();
        Velo.UI.BaseModalDialog.AdditionalSortOrder = 0;
        Velo.Services.ServiceLocator.Unregister<Velo.Pools.IPoolService>();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>A remote configuration file in the folder with these values; its path.</summary>
    protected string WriteConfig(Dictionary<string, object> values)
    {
        var config = Path.Combine(folder, "order.json");
        File.WriteAllText(config, JsonSerializer.Serialize(values));
        return config;
    }

    protected static List<string> LinesOf(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
}
