namespace Engine.Raylib.Rendering;

/// <summary>
/// What the backend holds on the GPU right now, for the memory benchmark and for spotting leaks: each count
/// goes up when storage is made and down when it is unloaded.
/// </summary>
public readonly record struct GpuMemory(
    int RenderTargets,
    int PixelTextures,
    int Pngs,
    int Rasters,
    long RasterBytes,
    long RasterBudgetBytes,
    int FontSizes,
    int ParsedPictures,
    int SpareRenderTargets)
{
    public override string ToString() =>
        $"render targets {RenderTargets} ({SpareRenderTargets} spare), pixel textures {PixelTextures}, pngs {Pngs}, " +
        $"rasters {Rasters} ({RasterBytes / (1024.0 * 1024.0):F1} of {RasterBudgetBytes / (1024.0 * 1024.0):F0} MiB), font sizes {FontSizes}, parsed pictures {ParsedPictures}";
}

/// <summary>A count of live GPU objects of one kind, shared by the backend and the objects it makes.</summary>
internal sealed class LiveCount
{
    public int Value { get; private set; }

    public void Made() => Value++;

    public void Unloaded() => Value--;
}
