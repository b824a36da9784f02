using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Engine.Prefs;

/// <summary>
/// Preferences kept in memory and written to one JSON file some time after they change: on
/// <see cref="Save"/>, when the application pauses or quits, and <see cref="FlushIntervalSeconds"/> of real
/// time after the first unsaved change (once <see cref="Attach"/>ed to a world). Every write replaces the
/// file atomically. A file that cannot be used is reported, set aside next to the original and never deleted;
/// the store then starts from defaults. Pipes, devices, sockets and over-large files are refused before they
/// are opened, so start-up never waits on them. Saving never throws: a failed write is logged and retried later.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences, IDisposable
{
    /// <summary>Real seconds an unsaved change may wait before it is written.</summary>
    public const float FlushIntervalSeconds = 3f;

    /// <summary>The largest preferences file read (1 MiB); a real one holds a few dozen short values.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private PrefsAutoSave? autoSave;
    private string? lastWriteError;

    /// <summary>Opens the store of that file, reading what it holds (a missing file is an empty store).</summary>
    public JsonFilePreferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Opens the store at <paramref name="filePath"/> (default: <see cref="PrefsLocation.DefaultFilePath()"/>) and makes it the world's.</summary>
    public static JsonFilePreferences Install(World world, string? filePath = null)
    {
        var prefs = new JsonFilePreferences(filePath ?? PrefsLocation.DefaultFilePath());
        prefs.Attach(world);
        world.Prefs = prefs;
        return prefs;
    }

    public string FilePath { get; }

    /// <summary>
    /// The unusable file could not be moved aside, so nothing is written this run: a save would replace it
    /// (or, for a link, what it stands for). The values live in memory only.
    /// </summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>Changes are waiting to be written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Real seconds since the oldest unsaved change, or since the last failed write.</summary>
    internal double UnsavedSeconds { get; set; }

    /// <summary>Called when half of a write is done; lets tests crash the write half-way.</summary>
    internal Action? HalfWritten { get; set; }

    /// <summary>Saves on pause and quit and a few seconds after changes, from that world's frame loop.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Detach();
        autoSave = new PrefsAutoSave(this, world);
    }

    public void Detach()
    {
        autoSave?.Dispose();
        autoSave = null;
    }

    /// <summary>Writes pending changes now; nothing happens when there are none. Never throws.</summary>
    public override void Save()
    {
        if (!IsDirty) return;
        UnsavedSeconds = 0;
        if (InMemoryOnly)
        {
            IsDirty = false;
            return;
        }
        try
        {
            AtomicFile.Write(FilePath, PrefsFileFormat.Write(values), HalfWritten);
        }
        catch (Exception e)
        {
            // Kept dirty, so the next flush tries again; one report per kind of failure, not one every few seconds.
            var message = $"Could not save the preferences to '{FilePath}' ({e.GetType().Name}: {e.Message}); they stay in memory and saving will be retried.";
            if (message != lastWriteError) Log.Error(message);
            lastWriteError = message;
            return;
        }
        IsDirty = false;
        if (lastWriteError is not null) Log.Info($"Preferences saved to '{FilePath}' again.");
        lastWriteError = null;
    }

    /// <summary>Saves what is pending and stops listening to the world.</summary>
    public void Dispose()
    {
        Save();
        Detach();
    }

    protected override void Changed()
    {
        if (IsDirty) return;
        IsDirty = true;
        UnsavedSeconds = 0;
    }

    private void Load()
    {
        // Decided before anything is opened: opening a pipe would wait for ever.
        if (PrefsFileCheck.Refusal(FilePath, MaxFileBytes, out var missing) is { } refused)
        {
            SetAside(refused);
            return;
        }
        if (missing) return;

        byte[] bytes;
        try { bytes = ReadBounded(); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read: {e.Message}");
            return;
        }

        var skipped = new List<string>();
        var unusable = PrefsFileFormat.Read(bytes, values, skipped);
        if (unusable is not null)
        {
            values.Clear();
            SetAside(unusable);
            return;
        }
        if (skipped.Count == 0) return;

        // The rest is good and stays in use; a copy keeps the unreadable entries for a person to look at, and
        // the next save writes the file again without them.
        var copy = AsidePath();
        string where;
        try
        {
            File.Copy(FilePath, copy);
            where = $"a copy of the file was kept as '{copy}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"no copy could be kept ({e.Message})";
        }
        Log.Warning($"Preferences file '{FilePath}': skipped {skipped.Count} unreadable value(s): {string.Join("; ", skipped)}. The other values loaded; {where}.");
        Changed();
    }

    /// <summary>The file's bytes, never more than the limit even if it grows while it is read.</summary>
    private byte[] ReadBounded()
    {
        using var stream = BoundedFile.OpenRead(FilePath, MaxFileBytes);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Moves an unusable file (or the link, pipe or device node itself) out of the way so that the next save
    /// cannot overwrite it; when it cannot be moved, nothing is saved this run.
    /// </summary>
    private void SetAside(string problem)
    {
        var aside = AsidePath();
        string outcome;
        try
        {
            File.Move(FilePath, aside);
            outcome = $"it was moved to '{aside}', and the game starts from default preferences";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            InMemoryOnly = true;
            outcome = $"it could not be moved aside ({e.Message}), so the game starts from default preferences and keeps them in memory only for this run";
        }
        Log.Error($"Preferences file '{FilePath}' is unusable: {problem.TrimEnd('.')}. {char.ToUpperInvariant(outcome[0])}{outcome[1..]}.");
    }

    private string AsidePath() => AsideName.For(FilePath, DateTimeOffset.UtcNow, File.Exists);
}
