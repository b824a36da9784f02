using Engine.Logging;

namespace App.Bench.Soak;

/// <summary>
/// The soak's log: counts warnings, errors and exceptions (an error that carries one), keeps the most frequent
/// error lines for the summary, and passes errors on to the console as they come.
/// </summary>
public sealed class SoakLog : ILogSink
{
    private const int LineLength = 160;
    private readonly object gate = new();
    private readonly Dictionary<string, int> errorLines = new(StringComparer.Ordinal);
    private readonly List<string> exceptions = new();
    private readonly ILogSink? forward;

    public SoakLog(ILogSink? forward = null) => this.forward = forward;

    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    public int Exceptions
    {
        get { lock (gate) return exceptions.Count; }
    }

    /// <summary>The first line of each exception, in the order they came.</summary>
    public IReadOnlyList<string> ExceptionLines
    {
        get { lock (gate) return exceptions.ToArray(); }
    }

    /// <summary>The error lines heard most often, with their counts.</summary>
    public IReadOnlyList<(string Line, int Count)> CommonErrors(int most)
    {
        lock (gate) return errorLines.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal).Take(most).Select(e => (e.Key, e.Value)).ToArray();
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Warning) return;
        lock (gate)
        {
            if (entry.Level == LogLevel.Warning)
            {
                Warnings++;
                return;
            }
            Errors++;
            var line = FirstLine(entry.Message.Length > 0 ? entry.Message : entry.Exception?.Message ?? "");
            errorLines[line] = errorLines.GetValueOrDefault(line) + 1;
            if (entry.Exception is { } e) exceptions.Add(FirstLine($"{(entry.Message.Length > 0 ? entry.Message + ": " : "")}{e.GetType().Name}: {e.Message}"));
        }
        forward?.Write(entry);
    }

    /// <summary>An exception nobody caught (a task's never observed): it fails the soak like a logged one.</summary>
    public void Unhandled(Exception exception) => Write(new LogEntry(LogLevel.Error, "Unhandled", exception));

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        var line = (end < 0 ? text : text[..end]).TrimEnd();
        return line.Length <= LineLength ? line : line[..LineLength] + "...";
    }
}
