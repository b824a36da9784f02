using System.Net.Sockets;

namespace Engine.Audio;

/// <summary>What <see cref="AudioOutputProbe"/> found: whether sound can go anywhere, and why it thinks so.</summary>
public readonly record struct AudioOutputCheck(bool Found, string Reason);

/// <summary>The parts of the machine the probe looks at, so the rules can be checked without a sound card.</summary>
public interface IAudioOutputHost
{
    bool IsLinux { get; }
    string? Variable(string name);
    bool FileExists(string path);
    IEnumerable<string> FileNames(string directory);

    /// <summary>Whether a server answers on the Unix socket at <paramref name="path"/>.</summary>
    bool Answers(string socketPath);
}

/// <summary>
/// Tells, without opening any device, whether this machine has a sound output to play through: a sound
/// server that answers (PulseAudio, PipeWire), an ALSA playback device, or an ALSA configuration somebody
/// wrote on purpose (which may send the default device to a file). Asking the audio library to open a
/// device on a machine with none of these only prints pages of errors before it fails.
/// On systems other than Linux it does not guess: the library is always asked there.
/// </summary>
public static class AudioOutputProbe
{
    public static AudioOutputCheck Check() => Check(MachineAudioOutputHost.Instance);

    public static AudioOutputCheck Check(IAudioOutputHost host)
    {
        if (!host.IsLinux) return new(true, "not checked on this system");

        if (!string.IsNullOrEmpty(host.Variable("PULSE_SERVER"))) return new(true, "PULSE_SERVER is set");
        foreach (var socket in ServerSockets(host))
            if (host.Answers(socket)) return new(true, $"a sound server answers at {socket}");

        var playback = host.FileNames("/dev/snd").FirstOrDefault(IsPlaybackDevice);
        if (playback is not null) return new(true, $"playback device /dev/snd/{playback}");

        foreach (var config in AlsaConfigurations(host))
            if (host.FileExists(config)) return new(true, $"ALSA configuration {config}");
        if (!string.IsNullOrEmpty(host.Variable("ALSA_CONFIG_PATH"))) return new(true, "ALSA_CONFIG_PATH is set");

        return new(false, "no sound card and no sound server");
    }

    /// <summary>ALSA names playback devices pcmC{card}D{device}p; capture ones end in c.</summary>
    private static bool IsPlaybackDevice(string name) =>
        name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p') && name.Contains('D');

    private static IEnumerable<string> ServerSockets(IAudioOutputHost host)
    {
        if (host.Variable("PULSE_RUNTIME_PATH") is { Length: > 0 } pulse) yield return Path.Combine(pulse, "native");
        var runtime = host.Variable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)) yield return Path.Combine(runtime, "pulse", "native");
        // PulseAudio in system mode.
        yield return "/run/pulse/native";
        yield return "/var/run/pulse/native";

        // PipeWire's remote is a socket name in its runtime folder, or a full path.
        var remote = host.Variable("PIPEWIRE_REMOTE") is { Length: > 0 } named ? named : "pipewire-0";
        var pipewireDir = host.Variable("PIPEWIRE_RUNTIME_DIR") is { Length: > 0 } dir ? dir : runtime;
        if (Path.IsPathRooted(remote)) yield return remote;
        else if (!string.IsNullOrEmpty(pipewireDir)) yield return Path.Combine(pipewireDir, remote);
    }

    private static IEnumerable<string> AlsaConfigurations(IAudioOutputHost host)
    {
        if (host.Variable("HOME") is { Length: > 0 } home) yield return Path.Combine(home, ".asoundrc");
        yield return "/etc/asound.conf";
    }
}

/// <summary>The machine the game runs on.</summary>
internal sealed class MachineAudioOutputHost : IAudioOutputHost
{
    public static readonly MachineAudioOutputHost Instance = new();

    public bool IsLinux => OperatingSystem.IsLinux();

    public string? Variable(string name) => Environment.GetEnvironmentVariable(name);

    public bool FileExists(string path) => File.Exists(path);

    public IEnumerable<string> FileNames(string directory)
    {
        try
        {
            return Directory.Exists(directory) ? Directory.EnumerateFileSystemEntries(directory).Select(p => Path.GetFileName(p)).ToList() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
