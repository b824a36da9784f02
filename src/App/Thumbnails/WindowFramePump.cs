using Engine.Core;
using Engine.Raylib.Window;

namespace App.Thumbnails;

/// <summary>Frames in the game window, saved by the same capture as the screenshot command's.</summary>
public sealed class WindowFramePump(WindowHost host) : IFramePump
{
    public bool ShouldClose => host.ShouldClose;

    public void Attach(World world) => host.Attach(world);

    public bool RunFrame(World world, string? capture = null)
    {
        if (capture is not null) host.RequestScreenshot(capture);
        host.RunFrame(world);
        return capture is null || host.Backend.LastCaptureSucceeded;
    }
}
