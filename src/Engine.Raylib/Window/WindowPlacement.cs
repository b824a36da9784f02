using System.Text.Json;
using Engine.Logging;

namespace Engine.Raylib.Window;

/// <summary>
/// Where the game window was and how big, kept in a small file so the next start opens it the same way.
/// A missing or damaged file, or a place off every screen, gives the default placement.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Larger files are not a placement (they are read no further).</summary>
    public const int MaxFileBytes = 4096;

    public const int MinSize = 180;
    public const int MaxSize = 16384;

    public static WindowPlacement? Load(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes || (file.Attributes & FileAttributes.ReparsePoint) != 0) return null;
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            return placement is { Width: >= MinSize and <= MaxSize, Height: >= MinSize and <= MaxSize } ? placement : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The window placement '{path}' cannot be read, the window opens at its default place: {e.Message}");
            return null;
        }
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window placement '{path}' could not be saved: {e.Message}");
        }
    }
}
