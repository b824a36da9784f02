namespace Engine.Assets;

/// <summary>
/// One problem found in a content file, with where it is: "content/levels/a.yaml:14:9: Level/Board/Star: message".
/// Line and column are 1-based; 0 when the problem has no place in the text (a missing file).
/// </summary>
public readonly record struct ContentError(string Source, int Line, int Column, string ObjectPath, string Message)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{Source}:{Line}:{Column}" : Source;
        return ObjectPath.Length > 0 ? $"{where}: {ObjectPath}: {Message}" : $"{where}: {Message}";
    }

    /// <summary>The errors one per line, as logged and printed.</summary>
    public static string Join(IEnumerable<ContentError> errors) => string.Join("\n", errors.Select(e => e.ToString()));
}

/// <summary>Raised when a content file cannot be turned into what was asked; carries every error found in it.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors) : Exception(ContentError.Join(errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
