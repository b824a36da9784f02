using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The C heap the GL driver, raylib and Skia allocate from. With a software GL driver textures live there
/// too, and each worker thread grows an arena of its own: memory a level freed stays resident until the
/// heap is asked to give free pages back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>glibc's own setting of the threshold; when it is set, the heap is left as it says.</summary>
    public const string ThresholdVariable = "MALLOC_MMAP_THRESHOLD_";

    /// <summary>Blocks this large or larger are mapped apart (glibc's starting threshold).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int MmapThresholdOption = -3;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>
    /// Keeps large blocks (a raster's pixels while Skia draws them, a texture's storage with a software driver)
    /// out of the arenas: each is mapped on its own and unmapped when freed. By default glibc raises the
    /// threshold to the largest block freed so far, after which blocks of a few MiB land in the arenas, where
    /// the holes they leave between smaller blocks stay resident; with rasters evicted and made again lap after
    /// lap, that grows resident memory by a few MiB a lap without anything being held.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (unavailable || !OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThresholdVariable) is { Length: > 0 }) return;
        try { MallOpt(MmapThresholdOption, LargeBlockBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Returns the free pages of every arena to the system (glibc only; elsewhere nothing happens).</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have no malloc_trim.
            unavailable = true;
        }
    }
}
