namespace Engine.Raylib.Window;

/// <summary>How the game window opens and how its loop is clocked.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Puzzle";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop is held to; 0 runs as fast as it can (benchmarks, screenshots).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, every frame advances the game by exactly this many seconds (deterministic screenshots).</summary>
    public float? FixedStep { get; init; }

    /// <summary>Esc closes the window (the tools); the game gives Esc its back-key meaning instead.</summary>
    public bool EscapeCloses { get; init; } = true;

    /// <summary>A file the window's size and position are kept in between runs (the game's window); null for none.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>Folder of the localisation files whose characters the font must have.</summary>
    public string? LocalisationFolder { get; init; }

    /// <summary>What the renderer keeps of what it drew (the raster budget).</summary>
    public Engine.Raylib.Rendering.RenderSettings Render { get; init; } = new();
}
