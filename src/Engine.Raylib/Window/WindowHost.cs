using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Raylib.Audio;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Engine.UI;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Raylib.Window;

/// <summary>
/// The desktop window and its loop: each frame reads the window's events (size, focus, close), then runs one
/// frame of the world, whose render phase draws through the raylib backend. The keys it answers itself (F11
/// for full screen, Escape to quit) are read from the world's key state after the frame's input phase. The
/// window belongs to the thread that creates the host (the process's main thread).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions options;
    private bool focused = true;
    private bool minimised;
    private bool closed;

    /// <exception cref="NoDisplayException">There is no display to open the window on.</exception>
    public WindowHost(WindowOptions options)
    {
        DisplayCheck.Require();
        this.options = options;
        // What the window does not need to open is made meanwhile: the icon, the font's file and its characters.
        icon = Task.Run(() => WindowIcon.Draw());
        var font = Task.Run(() => (Path: FontLibrary.FindSystemFont(), Codepoints: GlyphSet.Collect(options.LocalisationFolder)));
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened (is there a display?).");
        Rl.SetWindowMinSize(180, 320);
        if (options.PlacementFile is { } file && WindowPlacement.Load(file) is { } placement) Place(placement);
        // Escape is read through the game's keys (it quits in RunFrame until it means back), not raylib's exit key.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(options.TargetFps);
        var (fontPath, codepoints) = font.GetAwaiter().GetResult();
        var fonts = new FontLibrary(codepoints, fontPath);
        Backend = new RaylibRenderBackend(fonts, options.Render);
    }

    private Task<byte[]>? icon;

    /// <summary>Gives the window its icon once it is drawn (checked after each frame, at no cost once done).</summary>
    private void ApplyIconWhenDrawn()
    {
        if (icon is not { IsCompleted: true } drawn) return;
        icon = null;
        if (drawn.IsCompletedSuccessfully) WindowIcon.Apply(drawn.Result);
        else Log.Warning($"The window icon could not be drawn: {drawn.Exception?.InnerException?.Message}");
    }

    public RaylibRenderBackend Backend { get; }

    private IAudioDevice? audio;
    // Weak: a tool that plays each level in a world of its own attaches many worlds to one window.
    private readonly ConditionalWeakTable<World, RaylibUiKeyboard> attached = new();

    public bool ShouldClose => closed || Rl.WindowShouldClose();

    /// <summary>Makes the world draw into this window, hear through its sound device and feel its mouse and touches.</summary>
    public void Attach(World world)
    {
        var graphics = Graphics.Of(world);
        graphics.Backend = Backend;
        UpdateScreen(graphics.Screen);
        if (attached.TryGetValue(world, out _)) return;

        // Fingers arrive in design pixels: the window's pixels are mapped through where the canvas sits.
        CanvasInWindow CanvasPlace()
        {
            var view = graphics.Screen.ViewInWindow;
            return new CanvasInWindow(view.X, view.Y, view.Width, view.Height);
        }
        var input = TouchInput.Of(world);
        input.AddSource(new RaylibInputSource(CanvasPlace));
        input.AddSource(new RaylibKeySource());
        // The interface lays its text out with the font it is drawn in.
        UiSystem.Of(world).Fonts = new RendererFontMetrics(graphics);
        attached.Add(world, new RaylibUiKeyboard(CanvasPlace));
        audio ??= RaylibAudioDevice.OpenOrSilent();
        AudioSystem.Of(world).Device = audio;
    }

    /// <summary>Runs frames until the window is closed or <paramref name="keepRunning"/> (given the frames run so far) says stop.</summary>
    public int Run(World world, Func<int, bool>? keepRunning = null)
    {
        Attach(world);
        var frames = 0;
        while (!ShouldClose && !world.Application.QuitRequested && (keepRunning?.Invoke(frames) ?? true))
        {
            RunFrame(world);
            frames++;
        }
        if (ShouldClose || world.Application.QuitRequested) world.Application.NotifyQuit();
        return frames;
    }

    /// <summary>One frame: window events, then the world's frame with its drawing.</summary>
    public void RunFrame(World world)
    {
        var graphics = Graphics.Of(world);
        UpdateScreen(graphics.Screen);
        NotifyWindowState(world.Application);

        if (attached.TryGetValue(world, out var keyboard)) keyboard.Poll(UiSystem.Of(world).Events);
        var dt = options.FixedStep ?? Rl.GetFrameTime();
        world.Loop.Step(dt);
        // A render phase that failed half way must still present, or the window stops taking events.
        if (Backend.InFrame) Backend.EndFrame();
        else if (graphics.Backend != Backend) PresentEmpty();

        var keys = KeyInput.Of(world);
        if (keys.WasPressed(Key.F11)) ToggleFullScreen(graphics.Screen);
        if (options.EscapeCloses && keys.WasPressed(Key.Escape)) Close();
        ApplyIconWhenDrawn();
        if (world.Application.Title != shownTitle) ShowTitle(world.Application.Title);
    }

    private string shownTitle = "";

    private void ShowTitle(string title)
    {
        shownTitle = title;
        Rl.SetWindowTitle(title.Length == 0 ? options.Title : $"{options.Title} - {title}");
    }

    private static void PresentEmpty()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(27, 28, 43, 255));
        Rl.EndDrawing();
    }

    private void UpdateScreen(ScreenState screen)
    {
        screen.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        screen.IsFullScreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen();
    }

    private static void ToggleFullScreen(ScreenState screen)
    {
        // Borderless full screen keeps the desktop's mode, which X servers (Xvfb included) handle reliably.
        Rl.ToggleBorderlessWindowed();
        screen.IsFullScreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void NotifyWindowState(ApplicationState app)
    {
        var nowFocused = Rl.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            app.NotifyFocus(nowFocused);
        }
        var nowMinimised = Rl.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            app.NotifyPause(nowMinimised);
        }
    }

    /// <summary>Saves the game's view as a PNG at the end of the next frame.</summary>
    public void RequestScreenshot(string path) => Backend.RequestCapture(path);

    public void Close() => closed = true;

    private static void Place(WindowPlacement placement)
    {
        Rl.SetWindowSize(placement.Width, placement.Height);
        // A place off every screen (a monitor unplugged since) is left to the window manager.
        var monitor = Rl.GetCurrentMonitor();
        if (placement.X >= 0 && placement.Y >= 0 && placement.X < Rl.GetMonitorWidth(monitor) && placement.Y < Rl.GetMonitorHeight(monitor))
            Rl.SetWindowPosition(placement.X, placement.Y);
    }

    public void Dispose()
    {
        if (options.PlacementFile is { } file && !Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var position = Rl.GetWindowPosition();
            new WindowPlacement((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight()).Save(file);
        }
        audio?.Dispose();
        Backend.Dispose();
        Rl.CloseWindow();
    }
}
