/*
 * Checks the exit code of the game process in two endings: started without a display, and closed
 * with the Escape key. The first test builds the process by hand, because it must remove the
 * display variables from the environment; the second uses the harness with a virtual display and
 * sends keys through xdotool.
 */
using System.Diagnostics;
using EndToEnd.Harness;

namespace EndToEnd;

/// <summary>How the game window ends: with no display to open on, and on Escape.</summary>
public sealed class WindowExitTests
{
    [Fact]
    public async Task Without_a_display_the_game_says_so_and_exits_with_1()
    {
        // On other systems the test ends here and counts as passed, as these two variables select
        // a display on Linux.
        if (!OperatingSystem.IsLinux()) return;
        // Prefers the dotnet host named by the environment and falls back to the one on the PATH
        // when the variable is unset or empty.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(GameApp.Program);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Both streams are read before the wait: a child that fills an unread pipe blocks, and the
        // wait would then run out.
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60000), "The game still runs without a display.");
        Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}\n{await output}\n{await error}");
        Assert.Equal("no display: set DISPLAY or run under xvfb-run", (await error).Trim());
    }

    [SkippableFact]
    public void Escape_closes_the_tour_window()
    {
        if (VirtualDisplay.Unavailable() is { } noDisplay) throw new SkipException(noDisplay);
        if (XWindow.Unavailable() is { } noXdotool) throw new SkipException(noXdotool);
        using var display = VirtualDisplay.Start();
        using var game = GameApp.Start(display, "tour");
        var window = XWindow.Find(display, "Puzzle");
        Assert.True(window is not null, "No window titled 'Puzzle' appeared.\n" + game.Output);

        // Real key events (XTEST) reach the window under the pointer; events sent to a window are ignored.
        Tools.Run("xdotool", ["mousemove", "--window", window.Id, "10", "10"], display.Environment);
        int? exit = null;
        // A key press can be missed, so Escape is tried up to ten times, with up to two seconds
        // for the game to end after each. The exit stays null while the game runs, and the first
        // exit code stops the loop.
        for (var attempt = 0; attempt < 10 && exit is null; attempt++)
        {
            Tools.Run("xdotool", ["keydown", "Escape"], display.Environment);
            Thread.Sleep(150);
            Tools.Run("xdotool", ["keyup", "Escape"], display.Environment);
            exit = game.WaitForExit(2000);
        }
        Assert.True(exit == 0, $"Escape left the game {(exit is null ? "running" : $"ended with {exit}")}\n{game.Output}");
    }
}
