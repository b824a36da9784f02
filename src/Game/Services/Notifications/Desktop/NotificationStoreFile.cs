using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Logging;
using Engine.Prefs;
using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>
/// The scheduled and shown notifications, kept between runs in one JSON file beside the preferences and
/// always written whole (a temporary file renamed over the old one), so a crash leaves the old list or the
/// new one. A file that cannot be used is reported in one line, moved aside and the list starts empty.
/// </summary>
public sealed class NotificationStoreFile
{
    public const string FileName = "notifications.json";

    /// <summary>The largest file read; the game keeps one reminder, so a real file is a few hundred bytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private const int Version = 1;
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK";

    /// <summary>The longest repeat a stored notification may have; more cannot be a reminder.</summary>
    private static readonly TimeSpan MaxRepeat = TimeSpan.FromDays(366);

    private string? lastWriteError;

    public NotificationStoreFile(string path) => FilePath = Path.GetFullPath(path);

    public string FilePath { get; }

    /// <summary>The file beside a preferences file.</summary>
    public static NotificationStoreFile Beside(string prefsFilePath) =>
        new(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsFilePath))!, FileName));

    /// <summary>What the file holds; empty lists for a first start or a file that had to be put aside.</summary>
    /// <param name="now">Names the put-aside copy.</param>
    public void Read(List<LocalNotification> scheduled, List<LocalNotification> displayed, DateTimeOffset now)
    {
        scheduled.Clear();
        displayed.Clear();
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        string text;
        try
        {
            // A pipe or device reports no size, as an empty file does; none of them is opened.
            var length = File.Exists(FilePath) ? BoundedFile.TargetLength(FilePath) : -1;
            if (length == 0) throw new InvalidDataException("it is empty, or is a pipe, device or socket (which are never opened)");
            text = BoundedFile.ReadAllText(FilePath, MaxFileBytes);
            Parse(text, scheduled, displayed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            scheduled.Clear();
            displayed.Clear();
            SetAside(e.Message, now);
        }
    }

    /// <summary>Replaces the file with these lists. Never throws: a failed write is logged once and tried again at the next change.</summary>
    public void Write(IReadOnlyList<LocalNotification> scheduled, IReadOnlyList<LocalNotification> displayed)
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize(scheduled, displayed));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = $"[Notifications] Could not save '{FilePath}' ({e.Message}); the notifications stay scheduled for this run.";
            if (message != lastWriteError) Log.Error(message);
            lastWriteError = message;
            return;
        }
        lastWriteError = null;
    }

    private static byte[] Serialize(IReadOnlyList<LocalNotification> scheduled, IReadOnlyList<LocalNotification> displayed)
    {
        var bytes = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            WriteList(json, "scheduled", scheduled);
            WriteList(json, "displayed", displayed);
            json.WriteEndObject();
        }
        return bytes.WrittenSpan.ToArray();
    }

    private static void WriteList(Utf8JsonWriter json, string name, IReadOnlyList<LocalNotification> list)
    {
        json.WriteStartArray(name);
        foreach (var n in list)
        {
            json.WriteStartObject();
            json.WriteNumber("id", n.Id);
            json.WriteString("channel", n.ChannelId);
            json.WriteString("title", n.Title);
            json.WriteString("text", n.Text);
            json.WriteString("data", n.IntentData);
            json.WriteString("fireTime", n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            if (n.RepeatInterval is { } repeat) json.WriteNumber("repeatSeconds", (long)repeat.TotalSeconds);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void Parse(string text, List<LocalNotification> scheduled, List<LocalNotification> displayed)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
            throw new InvalidDataException($"it has no \"version\": {Version}");
        ReadList(root, "scheduled", scheduled);
        ReadList(root, "displayed", displayed);
    }

    private static void ReadList(JsonElement root, string name, List<LocalNotification> into)
    {
        if (!root.TryGetProperty(name, out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"\"{name}\" is not a list");
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var where = $"{name}[{index++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where} is not an object");
            if (!entry.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var idValue))
                throw new InvalidDataException($"{where} has no whole-number \"id\"");
            var fireText = String(entry, "fireTime", where);
            if (!DateTime.TryParseExact(fireText, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fireTime))
                throw new InvalidDataException($"{where} has a \"fireTime\" that is not a date and time: \"{fireText}\"");
            TimeSpan? repeat = null;
            if (entry.TryGetProperty("repeatSeconds", out var seconds))
            {
                if (!seconds.TryGetInt64(out var s) || s < 1 || s > MaxRepeat.TotalSeconds)
                    throw new InvalidDataException($"{where} has a \"repeatSeconds\" that is not a whole number from 1 to {MaxRepeat.TotalSeconds:0}");
                repeat = TimeSpan.FromSeconds(s);
            }
            into.Put(new LocalNotification(idValue, String(entry, "channel", where), String(entry, "title", where),
                String(entry, "text", where), fireTime, String(entry, "data", where), repeat));
        }
    }

    private static string String(JsonElement entry, string name, string where) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"{where} has no text \"{name}\"");

    private void SetAside(string problem, DateTimeOffset now)
    {
        var aside = AsideName.For(FilePath, now, static name => File.Exists(name) || Directory.Exists(name));
        string outcome;
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            outcome = $"moved to '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"it could not be moved aside ({e.Message}) and will be replaced at the next save";
        }
        Log.Error($"[Notifications] The notifications file '{FilePath}' is unusable ({problem.TrimEnd('.')}); {outcome}; no notification is scheduled until the game schedules one.");
    }
}
