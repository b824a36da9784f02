namespace Engine.Raylib.Rendering;

/// <summary>How much the window's renderer may keep of what it has drawn, to draw it again without redoing it.</summary>
public sealed record RenderSettings
{
    /// <summary>
    /// What all SVG rasters together may take on the GPU; the least recently drawn go first. A raster
    /// drawn in the current frame is kept even over the budget, until a later frame needs the room.
    /// </summary>
    public long RasterBudgetBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Sizes one picture keeps (more only while all of them are drawn in one frame).</summary>
    public int RastersPerPicture { get; init; } = 6;
}
