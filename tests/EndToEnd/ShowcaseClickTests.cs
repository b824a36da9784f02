using EndToEnd.Harness;
using SkiaSharp;

namespace EndToEnd;

/// <summary>
/// The real pointer on the showcase's interface: clicks on the button, the switch and a sprite of the world,
/// and what the next frames show. Positions are canvas pixels (the window is half the canvas).
/// </summary>
public sealed class ShowcaseClickTests : IDisposable
{
    private const int FramesAfterClicks = 30;
    private readonly string folder = Directory.CreateTempSubdirectory("puzzle-e2e-clicks").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private static readonly (string What, float X, float Y) ConfettiButton = ("the confetti button", 190, 105);
    private static readonly (string What, float X, float Y) Switch = ("the switch", 925, 105);
    private static readonly (string What, float X, float Y) Cat = ("the cat in the world", 320, 1200);

    /// <summary>Where the switch's knob rests when off and when on.</summary>
    private const float KnobOffX = 875, KnobOnX = 975, KnobY = 105;

    [SkippableFact]
    public void Clicking_the_button_and_the_switch_changes_what_is_drawn_and_a_click_on_the_world_changes_neither()
    {
        if (VirtualDisplay.Unavailable() is { } noDisplay) throw new SkipException(noDisplay);
        if (XWindow.Unavailable() is { } noXdotool) throw new SkipException(noXdotool);
        using var display = VirtualDisplay.Start();

        var beforePath = Path.Combine(folder, "before.png");
        var (code, output, error) = GameApp.Run(display, 120000, "screenshot", "showcase", "--out", beforePath, "--frames", $"{FramesAfterClicks}");
        Assert.True(code == 0, $"screenshot exited with {code}\n{output}\n{error}");

        var afterPath = Path.Combine(folder, "after.png");
        using (var game = GameApp.Start(display, "screenshot", "showcase", "--out", afterPath, "--frames", $"{FramesAfterClicks}", "--after-clicks", "3"))
        {
            var window = XWindow.Find(display, "Puzzle");
            Assert.True(window is not null, "No window titled 'Puzzle' appeared.\n" + game.Output);
            var ready = Environment.TickCount64 + 30000;
            while (!game.Output.Contains("Waiting for 3 clicks") && !game.HasExited && Environment.TickCount64 < ready) Thread.Sleep(100);
            Assert.True(game.Output.Contains("Waiting for 3 clicks"), "The window never got ready for the clicks.\n" + game.Output);
            // The button last: the picture is taken a few frames later, with the confetti in the air.
            foreach (var (_, x, y) in new[] { Switch, Cat, ConfettiButton })
            {
                window.Click((int)(x / 2), (int)(y / 2), holdMs: 150);
                Thread.Sleep(250);
            }
            var exit = game.WaitForExit(60000);
            Assert.True(exit == 0, $"the clicked screenshot ended with {exit?.ToString() ?? "nothing (still running)"}\n{game.Output}");
        }

        using var before = Picture.Load(beforePath);
        using var after = Picture.Load(afterPath);
        var misses = new List<string>();
        void Expect(string what, float x, float y, string hexBefore, string hexAfter)
        {
            var (b, a) = (before.AtCanvas(x, y), after.AtCanvas(x, y));
            if (!Picture.Near(b, SKColor.Parse(hexBefore), 24) || !Picture.Near(a, SKColor.Parse(hexAfter), 24))
                misses.Add($"{what} at ({x}, {y}): expected {hexBefore} then {hexAfter}, got {b} then {a}");
        }
        // Off: a white knob on the left of a grey track; on: the knob on the right of a green one.
        Expect("the switch knob's off place", KnobOffX, KnobY, "#FFFFFF", "#51CF66");
        Expect("the switch knob's on place", KnobOnX, KnobY, "#CED4DA", "#FFFFFF");
        // The world under the cat is drawn as it was: the click was the level's, and nothing took it.
        Expect("the cat", 330, 1150, "#FFA94D", "#FFA94D");

        var counter = Changed(before, after, 390, 50, 620, 160);
        if (counter < 20) misses.Add($"the tap counter's text did not change ({counter} pixels differ)");
        var confetti = Changed(before, after, 0, 220, 1080, 1000);
        if (confetti < 400) misses.Add($"no confetti flew over the scene ({confetti} pixels differ below the top bar)");
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    /// <summary>Pixels of a canvas rectangle that differ clearly between two pictures of the same size.</summary>
    private static int Changed(Picture a, Picture b, float x0, float y0, float x1, float y1)
    {
        int sx0 = (int)(x0 * a.Width / 1080f), sy0 = (int)(y0 * a.Height / 1920f);
        int sx1 = (int)(x1 * a.Width / 1080f), sy1 = (int)(y1 * a.Height / 1920f);
        var n = 0;
        for (var y = sy0; y < Math.Min(sy1, a.Height); y++)
            for (var x = sx0; x < Math.Min(sx1, a.Width); x++)
                if (!Picture.Near(a.At(x, y), b.At(x, y), 40)) n++;
        return n;
    }
}
