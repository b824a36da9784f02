using Engine.Core;
using Engine.Raylib.Window;

namespace App.Commands;

/// <summary>
/// Renders a scene in the real window for a number of fixed 1/60 s frames and saves the game's view as a
/// PNG. `--input SCRIPT` is reserved for scripted pointer input (to come with the input layer); until then
/// it is refused rather than ignored, so that a test relying on it cannot pass by accident.
/// </summary>
public sealed class ScreenshotCommand : IAppCommand
{
    public string Name => "screenshot";
    public string Usage => "screenshot <file-or-key> --out FILE [--frames N] [--size WxH] [--input SCRIPT]   save a PNG of the game view after N frames";

    public int Run(CommandArgs args)
    {
        if (args.Positional.Count == 0 || args.Get("out") is not { Length: > 0 } output)
        {
            Console.Error.WriteLine("screenshot: usage: " + Usage);
            return 2;
        }
        if (args.Has("input"))
        {
            // TODO(input): replay the pointer script through the input layer before each frame.
            Console.Error.WriteLine("screenshot: --input is not available yet: scripted input comes with the input layer.");
            return 2;
        }
        var build = WindowSession.Scene(args.Positional[0], out var code);
        if (build is null) return code;
        var frames = Math.Max(1, args.GetInt("frames", 30));

        using var world = new World();
        var options = WindowSession.Options(targetFps: 0, fixedStep: 1f / 60f);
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
        build(world);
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
        Console.WriteLine($"Saved {Path.GetFullPath(output)} after {frames} frames.");
        return 0;
    }
}
