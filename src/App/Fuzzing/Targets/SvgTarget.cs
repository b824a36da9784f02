using Engine.Logging;
using Engine.Raylib.Rendering;
using Engine.Rendering;

namespace App.Fuzzing.Targets;

/// <summary>
/// Pictures: the engine's probe (size and kind), then the rasteriser the window draws with. The rasteriser is
/// plain Skia and needs no window. The window's backend catches whatever it throws and draws a placeholder,
/// so an exception from it is a clean error; only the process dying or hanging is a fault there.
/// </summary>
public sealed class SvgTarget : IFuzzTarget
{
    /// <summary>The biggest side rasterised; the game caps its rasters too, and a fuzzed width must not make the harness the slow part.</summary>
    private const int MaxSide = 512;

    public string Kind => "svg";

    public InputFormat Format => InputFormat.Svg;

    public IReadOnlyList<string> ContentParts { get; } = [];

    public IReadOnlyList<FuzzCase> Seeds(string contentRoot) => FuzzTargets.Shipped(Kind, contentRoot, ["sprites", "skeletons", "resources"], ".svg");

    public CaseOutcome Run(string caseRoot, string file, LogRecorder log)
    {
        var info = ImageInfo.Probe(file);
        if (!info.IsValid) return new CaseOutcome(CaseClass.CleanError, info.Error!);
        using var rasterizer = new SvgRasterizer();
        try
        {
            rasterizer.Rasterize(file, Math.Clamp(info.Width, 1, MaxSide), Math.Clamp(info.Height, 1, MaxSide));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CaseOutcome(CaseClass.CleanError, $"the rasteriser refused it ({e.GetType().Name}: {e.Message})");
        }
        return FuzzTargets.FromLog(log);
    }
}
