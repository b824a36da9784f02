using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Audio;

/// <summary>
/// Keeps ALSA from printing its configuration errors on stderr while the audio device is being opened:
/// its error handler is swapped for one that drops every message, and put back afterwards. The library
/// raylib's audio loads is the same one loaded here, so the handler is shared. Without ALSA (another system,
/// or no libasound) it does nothing.
/// </summary>
internal sealed unsafe class AlsaErrorMute : IDisposable
{
    private const string Library = "libasound.so.2";

    private readonly bool installed;

    private AlsaErrorMute(bool installed) => this.installed = installed;

    public static AlsaErrorMute Begin()
    {
        if (!OperatingSystem.IsLinux()) return new AlsaErrorMute(false);
        try
        {
            SetHandler(&Drop);
            return new AlsaErrorMute(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new AlsaErrorMute(false);
        }
    }

    /// <summary>Puts ALSA's own handler back (a null handler means the default one).</summary>
    public void Dispose()
    {
        if (installed) SetHandler(null);
    }

    // ALSA calls its handler as (file, line, function, err, fmt, ...); the trailing arguments go unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
