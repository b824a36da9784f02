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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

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
