using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;
using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>
/// Shows notifications through the desktop's notification service with its <c>notify-send</c> program.
/// The texts go to it as arguments of their own after "--", never through a shell, so no title can become
/// an option or a command.
/// </summary>
public sealed class NotifySendDisplay : INotificationDisplay
{
    public const string ProgramName = "notify-send";
    public const string AppName = "Puzzle";

    private NotifySendDisplay(string programPath) => ProgramPath = programPath;

    public string ProgramPath { get; }

    /// <summary>The program most recently started; tests wait for it.</summary>
    internal Process? LastStarted { get; private set; }

    /// <summary>The display over the <c>notify-send</c> found on the search path, or null when there is none.</summary>
    public static NotifySendDisplay? Find(string? searchPath)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(searchPath)) return null;
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry would find a program in whatever folder the game was started from.
            if (!Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, ProgramName);
            if (IsExecutableFile(candidate)) return new NotifySendDisplay(candidate);
        }
        return null;
    }

    public void Show(LocalNotification notification)
    {
        var start = new ProcessStartInfo(ProgramPath) { UseShellExecute = false };
        start.ArgumentList.Add("--app-name=" + AppName);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(notification.Title);
        start.ArgumentList.Add(notification.Text);
        try
        {
            LastStarted?.Dispose();
            // Not waited for: the desktop service may take its time, the frame does not.
            LastStarted = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[Notifications] {ProgramPath} could not be started ({e.Message}).");
            LogDisplay.Instance.Show(notification);
        }
    }

    private static bool IsExecutableFile(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            if (!File.Exists(path)) return false;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
