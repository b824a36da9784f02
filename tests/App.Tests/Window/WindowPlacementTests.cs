/*
 * Checks that a window placement survives saving and loading, and that Load answers null instead
 * of throwing when the file is missing or its content is unusable. The files live in a temporary
 * folder per test instance, which Dispose deletes.
 */
using Engine.Raylib.Window;

namespace App.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("window-placement-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_saved_placement_reads_back()
    {
        var path = Path.Combine(folder, "window.json");
        new WindowPlacement(120, 80, 600, 1000).Save(path);
        // The two sides are separate instances, so this needs WindowPlacement to compare by value.
        Assert.Equal(new WindowPlacement(120, 80, 600, 1000), WindowPlacement.Load(path));
    }

    [Theory]
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": 10, \"Height\": 900}")]
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": 600, \"Height\": 99999999}")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_damaged_or_absurd_placement_gives_the_default(string text)
    {
        var path = Path.Combine(folder, "window.json");
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(path));
    }

    [Fact]
    public void No_file_gives_the_default() => Assert.Null(WindowPlacement.Load(Path.Combine(folder, "absent.json")));
}
