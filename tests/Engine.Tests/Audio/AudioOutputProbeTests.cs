using System.Net.Sockets;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioOutputProbeTests
{
    /// <summary>A made-up machine: its variables, its files and the sockets a server answers on.</summary>
    private sealed class Machine : IAudioOutputHost
    {
        public bool IsLinux { get; init; } = true;
        public Dictionary<string, string> Variables { get; } = new();
        public HashSet<string> Files { get; } = new();
        public HashSet<string> Listening { get; } = new();

        public string? Variable(string name) => Variables.GetValueOrDefault(name);
        public bool FileExists(string path) => Files.Contains(path);
        public IEnumerable<string> FileNames(string directory) =>
            Files.Where(f => Path.GetDirectoryName(f) == directory).Select(f => Path.GetFileName(f));
        public bool Answers(string socketPath) => Listening.Contains(socketPath);
    }

    private static Machine Parse(string setup)
    {
        var machine = new Machine();
        foreach (var item in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (item.StartsWith("listen:", StringComparison.Ordinal)) machine.Listening.Add(item["listen:".Length..]);
            else if (item.Contains('=')) machine.Variables[item[..item.IndexOf('=')]] = item[(item.IndexOf('=') + 1)..];
            else machine.Files.Add(item);
        }
        return machine;
    }

    [Theory]
    // A container with nothing: the library is not asked at all.
    [InlineData("", false)]
    [InlineData("HOME=/root XDG_RUNTIME_DIR=/run/user/0", false)]
    // A socket file left behind by a server that has gone does not count.
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000 /run/user/1000/pulse/native", false)]
    [InlineData("/dev/snd/pcmC0D0c /dev/snd/controlC0 /dev/snd/timer", false)]
    // A desktop: a sound card, or a user session's sound server.
    [InlineData("/dev/snd/pcmC0D0p", true)]
    [InlineData("/dev/snd/pcmC1D3p", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000 listen:/run/user/1000/pulse/native", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000 listen:/run/user/1000/pipewire-0", true)]
    [InlineData("PIPEWIRE_RUNTIME_DIR=/tmp/pw PIPEWIRE_REMOTE=studio listen:/tmp/pw/studio", true)]
    [InlineData("listen:/run/pulse/native", true)]
    // A private server as the recording tool starts one: its own runtime path.
    [InlineData("XDG_RUNTIME_DIR=/tmp/x PULSE_RUNTIME_PATH=/tmp/x/pulse listen:/tmp/x/pulse/native", true)]
    [InlineData("PULSE_SERVER=tcp:studio-box", true)]
    // ALSA pointed somewhere on purpose (a file, say): it is asked.
    [InlineData("HOME=/tmp/alsa /tmp/alsa/.asoundrc", true)]
    [InlineData("/etc/asound.conf", true)]
    [InlineData("ALSA_CONFIG_PATH=/opt/alsa.conf", true)]
    public void Sound_is_looked_for_where_a_linux_machine_keeps_it(string setup, bool found)
    {
        var check = AudioOutputProbe.Check(Parse(setup));
        Assert.Equal(found, check.Found);
        Assert.False(string.IsNullOrEmpty(check.Reason));
    }

    [Fact]
    public void Other_systems_are_not_guessed_at()
    {
        Assert.True(AudioOutputProbe.Check(new Machine { IsLinux = false }).Found);
    }

    [Fact]
    public void The_reason_names_what_was_found()
    {
        var check = AudioOutputProbe.Check(Parse("XDG_RUNTIME_DIR=/run/user/1000 listen:/run/user/1000/pulse/native"));
        Assert.Contains("/run/user/1000/pulse/native", check.Reason);
    }

    [Fact]
    public void A_socket_counts_while_a_server_listens_on_it_and_not_once_it_has_gone()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(Path.GetTempPath(), $"probe-{Guid.NewGuid():N}.sock");
        try
        {
            using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                server.Bind(new UnixDomainSocketEndPoint(path));
                server.Listen(1);
                Assert.True(MachineAudioOutputHost.Instance.Answers(path));
            }
            // What a server that died leaves: a name on disk nobody answers on.
            File.WriteAllText(path, "");
            Assert.False(MachineAudioOutputHost.Instance.Answers(path));
            Assert.False(MachineAudioOutputHost.Instance.Answers(path + ".missing"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
