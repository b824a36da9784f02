using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Raylib.Audio;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Window;

/// <summary>
/// The desktop window and its loop: each frame reads the window's events (size, full screen on F11, focus,
/// close), then runs one frame of the world, whose render phase draws through the raylib backend. The
/// window belongs to the thread that creates the host (the process's main thread).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions options;
    private bool focused = true;
    private bool minimised;
    private bool closed;

    public WindowHost(WindowOptions options)
    {
        this.options = options;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened (is there a display?).");
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game (back), not to raylib's quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        try { WindowIcon.Apply(); }
        catch (Exception e) { Log.Warning($"The window icon could not be drawn: {e.Message}"); }

        var fonts = new FontLibrary(GlyphSet.Collect(options.LocalisationFolder));
        Backend = new RaylibRenderBackend(fonts);
    }

    public RaylibRenderBackend Backend { get; }

    private IAudioDevice? audio;
    private readonly Dictionary<World, RaylibUiKeyboard> attached = new(ReferenceEqualityComparer.Instance);

    public bool ShouldClose => closed || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Makes the world draw into this window, hear through its sound device and feel its mouse and touches.</summary>
    public void Attach(World world)
    {
        var graphics = Graphics.Of(world);
        graphics.Backend = Backend;
        UpdateScreen(graphics.Screen);
        if (attached.ContainsKey(world)) return;

        // Fingers arrive in design pixels: the window's pixels are mapped through where the canvas sits.
        CanvasInWindow CanvasPlace()
        {
            var view = graphics.Screen.ViewInWindow;
            return new CanvasInWindow(view.X, view.Y, view.Width, view.Height);
        }
        TouchInput.Of(world).AddSource(new RaylibInputSource(CanvasPlace));
        // The interface lays its text out with the font it is drawn in.
        UiSystem.Of(world).Fonts = new RendererFontMetrics(graphics);
        attached[world] = new RaylibUiKeyboard(CanvasPlace);
        audio ??= RaylibAudioDevice.OpenOrSilent();
        AudioSystem.Of(world).Device = audio;
    }

    /// <summary>Runs frames until the window is closed or <paramref name="keepRunning"/> (given the frames run so far) says stop.</summary>
    public int Run(World world, Func<int, bool>? keepRunning = null)
    {
        Attach(world);
        var frames = 0;
        while (!ShouldClose && (keepRunning?.Invoke(frames) ?? true))
        {
            RunFrame(world);
            frames++;
        }
        if (ShouldClose) world.Application.NotifyQuit();
        return frames;
    }

    /// <summary>One frame: window events, then the world's frame with its drawing.</summary>
    public void RunFrame(World world)
    {
        var graphics = Graphics.Of(world);
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen(graphics.Screen);
        UpdateScreen(graphics.Screen);
        NotifyWindowState(world.Application);

        if (Camera.Main is { } main) TouchInput.Of(world).Camera = main;
        if (attached.TryGetValue(world, out var keyboard)) keyboard.Poll(UiSystem.Of(world).Events);
        var dt = options.FixedStep ?? Raylib_cs.Raylib.GetFrameTime();
        world.Loop.Step(dt);
        // A render phase that failed half way must still present, or the window stops taking events.
        if (Backend.InFrame) Backend.EndFrame();
        else if (graphics.Backend != Backend) PresentEmpty();
    }

    private static void PresentEmpty()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(27, 28, 43, 255));
        Raylib_cs.Raylib.EndDrawing();
    }

    private void UpdateScreen(ScreenState screen)
    {
        screen.SetWindowSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        screen.IsFullScreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen();
    }

    private static void ToggleFullScreen(ScreenState screen)
    {
        // Borderless full screen keeps the desktop's mode, which X servers (Xvfb included) handle reliably.
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        screen.IsFullScreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void NotifyWindowState(ApplicationState app)
    {
        var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            app.NotifyFocus(nowFocused);
        }
        var nowMinimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            app.NotifyPause(nowMinimised);
        }
    }

    /// <summary>Saves the game's view as a PNG at the end of the next frame.</summary>
    public void RequestScreenshot(string path) => Backend.RequestCapture(path);

    public void Close() => closed = true;

    public void Dispose()
    {
        audio?.Dispose();
        Backend.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
