/*
 * Checks which display a search path leads to and how notify-send is started. One test runs a due
 * notification through a world's loop and expects it in the log. The others write a small shell
 * script under the real program's name, let the search find or reject it, and read back the
 * arguments the script recorded. The script and its output file share one temporary folder, which
 * is removed after each test.
 */
using Engine.Logging;
using Korva.OS.Notifications.Android;
using Korva.OS.Notifications.Desktop;

namespace Game.Tests.Services.Notifications;

public sealed class NotifySendDisplayTests : IDisposable
{
    /// <summary>
    /// The title looks like an option and the text holds shell syntax, so either would change the
    /// outcome if it were parsed instead of passed on.
    /// </summary>
    private static readonly LocalNotification Hostile =
        new(0, "default", "--urgency=critical", "$(touch pwned); `id` > x", new DateTime(2026, 12, 24, 20, 0, 0), "", null);

    private readonly DataFolder folder = new();
    private readonly LogRecorder log = new();

    public void Dispose() => folder.Dispose();

    private string ArgumentsFile => Path.Combine(folder.Path, "arguments.txt");

    /// <summary>A stand-in for the desktop's program that writes each argument it gets on a line of its own.</summary>
    private string FakeNotifySend(string folderPath, UnixFileMode mode)
    {
        Directory.CreateDirectory(folderPath);
        var program = Path.Combine(folderPath, NotifySendDisplay.ProgramName);
        // Quoting "$@" keeps an argument with spaces on one line, so the file shows where each
        // argument begins and ends.
        File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{ArgumentsFile}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, mode);
        return program;
    }

    [Fact]
    public void Without_notify_send_a_due_notification_is_a_log_line()
    {
        using var world = new World(log);
        var clock = new SteppedClock(new DateTime(2026, 12, 24, 20, 0, 0));
        // The folder holds no program yet, so the search comes up empty and the log display is
        // chosen.
        var display = DesktopNotifications.DisplayOn(folder.Path);
        var package = Reminders.Open(null, clock, display);
        DesktopNotifications.Install(world, package);

        package.Send(Reminders.Once(3, clock.UtcNow.UtcDateTime));
        world.Loop.Run(2);

        Assert.IsType<LogDisplay>(display);
        Assert.Single(log.Entries, e => e.Message.Contains("Title 3: Text 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Notify_send_gets_the_texts_as_plain_arguments_after_the_options()
    {
        if (OperatingSystem.IsWindows()) return;
        var program = FakeNotifySend(Path.Combine(folder.Path, "bin"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The first folder does not exist, so the search has to pass over it and go on to the
        // second.
        var display = NotifySendDisplay.Find("/nonexistent-folder" + Path.PathSeparator + Path.GetDirectoryName(program));
        Assert.NotNull(display);
        Assert.Equal(program, display.ProgramPath);

        display.Show(Hostile);
        // The script writes its file in another process, so reading before it exits could find the
        // file absent or half written.
        display.LastStarted!.WaitForExit();

        Assert.Equal(["--app-name=Puzzle", "--", Hostile.Title, Hostile.Text], File.ReadAllLines(ArgumentsFile));
        Assert.False(File.Exists(Path.Combine(folder.Path, "pwned")));
    }

    [Fact]
    public void Relative_folders_and_files_that_cannot_run_are_not_taken_for_notify_send()
    {
        if (OperatingSystem.IsWindows()) return;
        FakeNotifySend(Path.Combine(folder.Path, "plain"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(folder.Path, "relative"));
        // This script is executable, so its relative folder is the only ground for rejecting it;
        // the one in "plain" has an absolute folder but no execute permission.
        FakeNotifySend(Path.Combine(folder.Path, "relative"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.Null(NotifySendDisplay.Find(Path.Combine(folder.Path, "plain") + Path.PathSeparator + relative));
        Assert.Null(NotifySendDisplay.Find(""));
    }
}
