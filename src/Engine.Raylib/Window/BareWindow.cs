using Raylib_cs;

namespace Engine.Raylib.Window;

/// <summary>
/// A raylib window with nothing of the game in it: what `bench startup` holds the game's start against.
/// Opens at the game window's size and flags, presents one cleared frame, and closes.
/// </summary>
public static class BareWindow
{
    /// <summary>Opens the window, presents one frame, calls <paramref name="presented"/>, and closes it.</summary>
    /// <exception cref="NoDisplayException">There is no display to open the window on.</exception>
    public static void PresentOneFrame(WindowOptions options, Action presented)
    {
        DisplayCheck.Require();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        try
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(27, 28, 43, 255));
            Rl.EndDrawing();
            presented();
        }
        finally
        {
            Rl.CloseWindow();
        }
    }
}
