/*
 * Runs the game as a process of its own on a virtual display and judges it from outside, by its
 * exit code, its output, its window and the picture it saves. The picture test goes through
 * Screenshot, which hands back the path of a finished PNG, and then compares the Probes with it.
 * The other two tests start the game themselves, one to click in its window and one to ask for a
 * scene that does not exist. xUnit makes a new instance for each test, so each has its own
 * temporary folder, deleted in Dispose.
 */
using EndToEnd.Harness;
using SkiaSharp;

namespace EndToEnd;

/// <summary>The real game window under a virtual display: what it shows and that it can be found and driven.</summary>
public sealed class ShowcaseWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("puzzle-e2e").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>Points of the design canvas and the colour the showcase scene shows there.</summary>
    public static TheoryData<string, float, float, string> Probes => new()
    {
        { "the sun", 840, 340, "#FFD43B" },
        { "the stripes inside the circular mask", 780, 1185, "#4DABF7" },
        { "the sky where the mask cuts the stripes away", 600, 1030, "#D3EBFE" },
        { "the hill", 300, 1800, "#2FB890" },
        { "the line on the Line layer", 120, 920, "#F06E80" },
    };

    /// <summary>
    /// A null reason means the tool is present; any other text becomes the skip message. The
    /// exception counts as a skip only under SkippableFact; under a plain Fact it would be a
    /// failure.
    /// </summary>
    private static void SkipWithout(string? missing)
    {
        if (missing is not null) throw new SkipException(missing);
    }

    private static string Screenshot(string folder)
    {
        SkipWithout(VirtualDisplay.Unavailable());
        using var display = VirtualDisplay.Start();
        var path = Path.Combine(folder, "showcase.png");
        var (code, output, error) = GameApp.Run(display, 120000, "screenshot", "showcase", "--out", path, "--frames", "5");
        Assert.True(code == 0, $"screenshot exited with {code}\n{output}\n{error}");
        return path;
    }

    [SkippableFact]
    public void The_showcase_draws_its_layers_mask_and_line_where_they_belong()
    {
        var path = Screenshot(folder);
        using var picture = Picture.Load(path);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        var misses = new List<string>();
        // One picture serves all the probes, so the game runs once, and the misses are collected
        // so that a failure lists each wrong point. Rows come back as object arrays, hence the
        // casts, which must follow the column order of Probes.
        foreach (var row in Probes)
        {
            var (what, x, y, hex) = ((string)row[0], (float)row[1], (float)row[2], (string)row[3]);
            var actual = picture.AtCanvas(x, y);
            if (!Picture.Near(actual, SKColor.Parse(hex), 18)) misses.Add($"{what} at ({x}, {y}): expected {hex}, got {actual}");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [SkippableFact]
    public void The_window_opens_at_its_size_with_its_title_and_takes_clicks()
    {
        SkipWithout(VirtualDisplay.Unavailable());
        SkipWithout(XWindow.Unavailable());
        using var display = VirtualDisplay.Start();
        using var game = GameApp.Start(display, "play");
        var window = XWindow.Find(display, "Puzzle");
        Assert.True(window is not null, "No window titled 'Puzzle' appeared.\n" + game.Output);
        Assert.Equal((540, 960), window.Size());
        window.Click(270, 480);
        // A crash caused by the click takes a moment to end the process; checked at once,
        // HasExited could still be false.
        Thread.Sleep(300);
        Assert.False(game.HasExited, "The game quit after a click.\n" + game.Output);
    }

    [SkippableFact]
    public void An_unknown_scene_is_refused_with_the_known_ones_named()
    {
        SkipWithout(VirtualDisplay.Unavailable());
        using var display = VirtualDisplay.Start();
        var (code, _, error) = GameApp.Run(display, 60000, "screenshot", "no-such-level", "--out", Path.Combine(folder, "x.png"));
        Assert.Equal(2, code);
        Assert.Contains("showcase", error);
        // A refused scene must leave no picture behind, not even an empty file.
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }
}
