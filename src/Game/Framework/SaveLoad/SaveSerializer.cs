using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velo.SaveLoad;

/// <summary>
/// The save folder: files named by plain identifiers, objects written as JSON (encrypted when the settings
/// say so). Every write, copy and move lands whole or not at all (a temporary file renamed into place), so a
/// process killed at any moment leaves each file as it was before or after, never half written.
/// Copy, move and delete do nothing when the source does not exist.
/// </summary>
public sealed partial class SaveSerializer
{
    /// <summary>A save file larger than this is not read (a damaged or planted file).</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string TemporaryMark = ".partial-";

    private static readonly JsonSerializerOptions PlainJson = new() { IncludeFields = true, MaxDepth = 32 };
    private static readonly JsonSerializerOptions IndentedJson = new(PlainJson) { WriteIndented = true };

    public SaveSerializer(string folder)
    {
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        RemoveLeftovers();
    }

    public string Folder { get; }

    public bool Exists(string id) => File.Exists(PathOf(id));

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is too large, damaged, not valid JSON or not a <typeparamref name="T"/>.</exception>
    public T Load<T>(string id, SaveSettings settings) => Parse<T>(ReadText(id, settings));

    /// <exception cref="InvalidDataException">The text is not valid JSON or not a <typeparamref name="T"/>.</exception>
    public static T Parse<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, PlainJson) ?? throw new InvalidDataException("it holds null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not valid save JSON ({e.Message})", e);
        }
    }

    /// <summary>The file's text, decrypted when the settings encrypt.</summary>
    public string ReadText(string id, SaveSettings settings)
    {
        using var stream = OpenRead(id);
        if (stream.Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        if (settings.Encrypt) bytes = SaveCipher.Decrypt(bytes, settings.PassPhrase);
        return settings.Encoding.GetString(bytes);
    }

    /// <summary>Writes the object (as its own type) whole, or leaves the previous file as it was.</summary>
    public void Save(string id, object value, SaveSettings settings)
    {
        var text = JsonSerializer.Serialize(value, value.GetType(), settings.IndentJson ? IndentedJson : PlainJson);
        var bytes = settings.Encoding.GetBytes(text);
        if (settings.Encrypt) bytes = SaveCipher.Encrypt(bytes, settings.PassPhrase);
        WriteWhole(id, temporary => File.WriteAllBytes(temporary, bytes));
    }

    public void Copy(string from, string to)
    {
        var source = PathOf(from);
        if (!File.Exists(source)) return;
        WriteWhole(to, temporary => File.Copy(source, temporary, overwrite: true));
    }

    public void Move(string from, string to)
    {
        var source = PathOf(from);
        if (!File.Exists(source)) return;
        File.Move(source, PathOf(to), overwrite: true);
    }

    public void Delete(string id) => File.Delete(PathOf(id));

    /// <summary>The identifiers of the files in the save folder.</summary>
    public IReadOnlyList<string> Files() =>
        Directory.EnumerateFiles(Folder).Select(Path.GetFileName).Where(n => n is not null && IsIdentifier(n)).ToList()!;

    public Stream OpenRead(string id) => new FileStream(PathOf(id), FileMode.Open, FileAccess.Read, FileShare.Read);

    private void WriteWhole(string id, Action<string> write)
    {
        var target = PathOf(id);
        var temporary = Path.Combine(Folder, id + TemporaryMark + Guid.NewGuid().ToString("N"));
        try
        {
            write(temporary);
            using (var flush = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite)) flush.Flush(flushToDisk: true);
            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>Temporary files of a process that died while writing.</summary>
    private void RemoveLeftovers()
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "*" + TemporaryMark + "*"))
        {
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }

    // Identifiers name files inside the save folder and nothing else: no separators, no dots, no "..".
    private string PathOf(string id)
    {
        if (!IsIdentifier(id)) throw new ArgumentException($"'{id}' is not a save file identifier (letters, digits, '-' and '_' only)", nameof(id));
        return Path.Combine(Folder, id);
    }

    private static bool IsIdentifier(string id) => Identifier().IsMatch(id);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex Identifier();
}
