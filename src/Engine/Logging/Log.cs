namespace Engine.Logging;

/// <summary>Debug is below what a console shows by default: things that are normal, such as leaving a level.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception)
{
    /// <summary>The message with the exception's full text (type, message and trace) when there is one.</summary>
    public string FullText => Exception is null ? Message : Message.Length == 0 ? Exception.ToString() : Message + "\n" + Exception;

    public override string ToString() => $"[{Level}] {FullText}";
}

/// <summary>Where log entries go. A world owns one; code without a world logs to <see cref="Log.Global"/>.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log facade: debug, information, warning and error levels, exceptions with message and trace.</summary>
public static class Log
{
    [ThreadStatic] private static ILogSink? threadSink;

    /// <summary>The sink used on threads that have no sink of their own (background threads, tools).</summary>
    public static ILogSink Global { get; set; } = new ConsoleLogSink();

    /// <summary>The sink of the calling thread, or null to use <see cref="Global"/>.</summary>
    public static ILogSink? ThreadSink { get => threadSink; set => threadSink = value; }

    private static ILogSink Sink => threadSink ?? Global;

    /// <summary>A line for whoever is tracing a run; consoles hide it unless asked.</summary>
    public static void Debug(string message, Exception? exception = null) => Sink.Write(new LogEntry(LogLevel.Debug, message, exception));

    public static void Info(string message) => Sink.Write(new LogEntry(LogLevel.Info, message, null));
    public static void Warning(string message) => Sink.Write(new LogEntry(LogLevel.Warning, message, null));
    public static void Error(string message) => Sink.Write(new LogEntry(LogLevel.Error, message, null));

    /// <summary>Logs an exception as an error with its type, message and stack trace.</summary>
    public static void Exception(Exception exception, string message = "") =>
        Sink.Write(new LogEntry(LogLevel.Error, message, exception));
}

/// <summary>Writes debug and information lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        lock (gate)
        {
            var writer = entry.Level <= LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(entry.ToString());
        }
    }
}

/// <summary>Keeps every entry (and forwards to an inner sink if given); what tests capture logs with.</summary>
public sealed class LogRecorder : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    public ILogSink? Forward { get; set; }

    public void Write(in LogEntry entry)
    {
        lock (gate) entries.Add(entry);
        Forward?.Write(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (var e in entries)
                if (e.Level == level && e.FullText.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public IEnumerable<LogEntry> Where(LogLevel level) => Entries.Where(e => e.Level == level);
}
