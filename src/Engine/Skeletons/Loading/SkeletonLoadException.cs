namespace Engine.Skeletons;

/// <summary>
/// A skeleton file that cannot be used, with where the problem is: the file, the line and column (1-based;
/// 0 when the file could not be read at all) and the path of the object inside it.
/// </summary>
public sealed class SkeletonLoadException : Exception
{
    public SkeletonLoadException(string file, long line, long column, string path, string problem, Exception? inner = null)
        : base(Format(file, line, column, path, problem), inner)
    {
        File = file;
        Line = line;
        Column = column;
        ObjectPath = path;
        Problem = problem;
    }

    public string File { get; }
    public long Line { get; }
    public long Column { get; }

    /// <summary>Where in the document, as in "animations/walk/bones/arm/rotate[2]"; empty for the whole file.</summary>
    public string ObjectPath { get; }

    public string Problem { get; }

    private static string Format(string file, long line, long column, string path, string problem)
    {
        var where = line > 0 ? $"{file}:{line}:{column}" : file;
        return path.Length == 0 ? $"{where}: {problem}" : $"{where}: {path}: {problem}";
    }
}
