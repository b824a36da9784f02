using Engine.Core;
using VisualFlow.Actions;
using Engine.Input;
using Engine.Input.Scripting;
using Engine.Raylib.Window;

namespace App.Commands;

/// <summary>
/// Renders a scene in the real window for a number of fixed 1/60 s frames and saves the game's view as a
/// PNG. `--input SCRIPT` plays a finger script (see docs/input-and-audio.md) through the window's input.
/// `--after-clicks N` first waits (up to a minute) for N releases of the mouse in the window, so that a
/// test driving the real pointer can see what its clicks did.
/// </summary>
public sealed class ScreenshotCommand : IAppCommand
{
    /// <summary>Printed when the window is ready for the clicks it waits for.</summary>
    public const string WaitingForClicks = "Waiting for";

    public string Name => "screenshot";
    public string Usage => "screenshot <file-or-key> --out FILE [--frames N] [--size WxH] [--input SCRIPT] [--autoplay] [--hint] [--after-clicks N]   save a PNG of the game view after N frames (after N clicks)";

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Positional.Count == 0 || args.Get("out") is not { Length: > 0 } output)
        {
            Console.Error.WriteLine("screenshot: usage: " + Usage);
            return 2;
        }
        if (!InputScriptOption.TryRead(args, "screenshot", out var script)) return 2;
        if (WindowSession.Prepare(game, args.Positional[0], out var code) is not var (world, scene)) return code;
        using var _ = world;
        var frames = Math.Max(1, args.GetInt("frames", 30));
        var clicks = args.GetInt("after-clicks", 0);

        var options = WindowSession.Options(game, targetFps: 0, fixedStep: 1f / 60f);
        if (args.Get("size") is { } size)
        {
            var parts = size.Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
            {
                Console.Error.WriteLine($"screenshot: --size '{size}' is not a window size such as 540x960.");
                return 2;
            }
            options = options with { Width = w, Height = h };
        }
        using var host = new WindowHost(options);
        host.Attach(world);
        // The script plays through the same queue as the mouse, frame by frame.
        if (script is not null) TouchInput.Of(world).AddSource(new ScriptedInputSource(script));
        // --autoplay lets the bot's finger play, to picture a level as it is being solved.
        if (args.Has("autoplay")) TouchInput.Of(world).AddSource(new Autoplay.AutoplayDriver(world));
        if (Scenes.SceneCatalog.OpenOrSay(world, scene) is not { } opened) return 1;
        // --hint shows the level's first hint, as the game does at the start of the first level.
        if (args.Has("hint")) world.Scene.FindFirstObjectByType<VisualFlow.Actions.HintPlayer>()?.ShowNextHint().LogFailure("The hint failed.");
        if (clicks > 0 && !WaitForClicks(host, world, clicks)) return 1;
        for (var i = 0; i < frames && !host.ShouldClose; i++)
        {
            if (i == frames - 1) host.RequestScreenshot(output);
            host.RunFrame(world);
        }
        if (!host.Backend.LastCaptureSucceeded)
        {
            Console.Error.WriteLine($"screenshot: '{output}' was not written.");
            return 1;
        }
        opened.Session?.Dispose();
        Console.WriteLine($"Saved {Path.GetFullPath(output)} after {frames} frames.");
        return 0;
    }

    private static bool WaitForClicks(WindowHost host, World world, int clicks)
    {
        var released = 0;
        TouchInput.Of(world).Applied += e =>
        {
            if (e is { Finger: 0, Action: InputAction.Up }) released++;
        };
        // The first frames rasterise pictures and fonts; a click held during them could fall within one frame.
        for (var i = 0; i < 10 && !host.ShouldClose; i++) host.RunFrame(world);
        Console.WriteLine($"{WaitingForClicks} {clicks} clicks.");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (released < clicks && !host.ShouldClose)
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(1))
            {
                Console.Error.WriteLine($"screenshot: {released} of {clicks} clicks came within a minute; nothing was saved.");
                return false;
            }
            host.RunFrame(world);
        }
        return !host.ShouldClose;
    }
}
