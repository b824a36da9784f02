/*
 * Checks that JsonFilePreferences survives files it cannot use, by moving them aside and going on
 * with defaults. Make builds one bad file per case inside a temporary folder, the constructor then
 * loads and reports, and the test inspects the log, the folder and a later save. Two more tests
 * cover the save's temporary path and a file that cannot be moved. Cases that the machine cannot
 * set up are skipped with the reason.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests.Prefs;

/// <summary>
/// Preference files that once stopped the game from ever starting again (a bad byte, a pipe that blocks the
/// open, a link to an endless device, a file too large): the game starts from defaults, says so once, and
/// the file is set aside. Every case is decided before the file is opened, so none of these tests can block.
/// </summary>
public sealed class HostilePreferencesTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly PrefsFolder folder = new();

    /// <summary>
    /// The preferences get no log argument, yet their reports land in this recorder, so the world
    /// must exist before a test opens them.
    /// </summary>
    public HostilePreferencesTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    private const string Good = """{"version": 1, "values": {"CURRENT_LEVEL": {"kind": "int", "value": 9}}}""";

    /// <summary>
    /// Each row pairs a case name for Make with a fragment that the logged report must contain.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "invalid UTF-8", "not UTF-8 text" },
        { "escaped lone surrogate", "not valid Unicode" },
        { "a pipe", "is empty, or is a pipe, device or socket" },
        { "a link to /dev/zero", "it links to '/dev/zero', which is empty, or is a pipe, device or socket" },
        { "larger than the limit", "over the size limit of 1 MiB for preferences" },
        { "nested past the limit", "maximum configured depth of 16" },
    };

    /// <summary>Puts the hostile file in place; the reason when this machine cannot make it.</summary>
    private string? Make(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder.FilePath)!);
        switch (kind)
        {
            case "invalid UTF-8":
                var bytes = Encoding.UTF8.GetBytes(Good).ToList();
                // The text is plain ASCII, so a character index is also a byte index. The byte
                // 0xFF never occurs in UTF-8, and here it lands inside the key.
                bytes.Insert(Good.IndexOf("LEVEL", StringComparison.Ordinal), 0xFF);
                File.WriteAllBytes(folder.FilePath, bytes.ToArray());
                return null;
            case "escaped lone surrogate":
                // The file receives the six characters of the escape, so its bytes are valid UTF-8
                // and the fault appears only when the JSON string is decoded.
                folder.WriteFile(Good.Replace("CURRENT_LEVEL", "\\ud800"));
                return null;
            case "a pipe":
                return MakeFifo(folder.FilePath);
            case "a link to /dev/zero":
                if (!File.Exists("/dev/zero")) return "this system has no /dev/zero";
                File.CreateSymbolicLink(folder.FilePath, "/dev/zero");
                return null;
            case "larger than the limit":
                // Spaces between the closing braces are legal JSON, so size is the only fault: the
                // padding alone equals the limit and the remaining text takes it over.
                folder.WriteFile(Good.Replace("}}}", "}}" + new string(' ', (int)JsonFilePreferences.MaxFileBytes) + "}"));
                return null;
            case "nested past the limit":
                // The brackets balance and take about 20 KB, far below the size limit, so the
                // depth is what gets rejected.
                folder.WriteFile(Good.Replace("9}}}", "9, \"extra\": " + new string('[', 10_000) + new string(']', 10_000) + "}}}"));
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static string? MakeFifo(string path)
    {
        try
        {
            // The path goes in as a separate argument, so spaces in it need no quoting. Error
            // output is captured to explain a skip.
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true });
            mkfifo!.WaitForExit();
            return mkfifo.ExitCode == 0 ? null : "mkfifo failed: " + mkfifo.StandardError.ReadToEnd();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be started, which
            // becomes a reason to skip instead of a failure.
            return "mkfifo is not installed";
        }
    }

    [SkippableTheory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_starts_the_game_from_defaults_says_so_once_and_is_set_aside(string kind, string problem)
    {
        var unavailable = Make(kind);
        Skip.If(unavailable is not null, unavailable);

        var prefs = new JsonFilePreferences(folder.FilePath);

        Assert.False(prefs.HasKey("CURRENT_LEVEL"));
        // Exactly one entry is expected, so a second message about the same file would fail here.
        var report = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, report.Level);
        Assert.Contains(folder.FilePath, report.Message);
        Assert.Contains(problem, report.Message);
        Assert.Contains("starts from default preferences", report.Message);
        var aside = Assert.Single(folder.SetAside());
        Assert.Contains(aside, report.Message);
        // Path.Exists is also true for pipes and links, so this proves that the entry itself has
        // gone.
        Assert.False(Path.Exists(folder.FilePath));
        // The link was moved as a link, without following it to the device.
        if (kind == "a link to /dev/zero") Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);

        // The next save writes a fresh file in its place, and the next start reads it without a word.
        prefs.SetInt("CURRENT_LEVEL", 2);
        prefs.Save();
        // No link target means the save made a regular file and did not write through a link.
        Assert.Null(new FileInfo(folder.FilePath).LinkTarget);
        Assert.Equal(2, new JsonFilePreferences(folder.FilePath).GetInt("CURRENT_LEVEL"));
        // Still the one report from the first load: neither the save nor the second load logged
        // anything.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_save_removes_a_leftover_temporary_link_instead_of_writing_through_it()
    {
        var victim = Path.Combine(folder.Root, "victim.txt");
        File.WriteAllText(victim, "not the preferences");
        Directory.CreateDirectory(Path.GetDirectoryName(folder.FilePath)!);
        // The save writes to this temporary name first. If it opened the leftover link, the text
        // would end up in the victim file.
        File.CreateSymbolicLink(folder.FilePath + ".tmp", victim);

        var prefs = new JsonFilePreferences(folder.FilePath);
        prefs.SetInt("CURRENT_LEVEL", 4);
        prefs.Save();

        Assert.Equal("not the preferences", File.ReadAllText(victim));
        Assert.Null(new FileInfo(folder.FilePath).LinkTarget);
        Assert.Equal(4, new JsonFilePreferences(folder.FilePath).GetInt("CURRENT_LEVEL"));
        // The preferences file did not exist at the first load, and that is no reason for a
        // report.
        Assert.Empty(log.Entries);
    }

    [SkippableFact]
    public void A_file_that_cannot_be_moved_aside_is_never_written_and_the_run_keeps_its_preferences_in_memory()
    {
        // Reported empty, like a pipe, and on a file system where nothing can be renamed or created.
        const string path = "/proc/version";
        Skip.IfNot(File.Exists(path), "this system has no /proc");

        var prefs = new JsonFilePreferences(path);
        Assert.True(prefs.InMemoryOnly);
        prefs.SetInt("CURRENT_LEVEL", 5);
        prefs.Save();

        Assert.Equal(5, prefs.GetInt("CURRENT_LEVEL"));
        // Save clears the dirty flag even though nothing reaches the disk, so the value lives on
        // in this instance alone.
        Assert.False(prefs.IsDirty);
        var report = Assert.Single(log.Entries);
        Assert.Contains("could not be moved aside", report.Message);
        Assert.Contains("in memory only for this run", report.Message);
    }
}
