using Engine.IO;
using System.Text;

namespace Engine.Assets;

/// <summary>A file refused for its size: larger than the limit before it was opened, or grown past it while read.</summary>
public sealed class FileTooLargeException(string message) : IOException(message)
{
    internal static FileTooLargeException Before(long length, long limit) =>
        new($"the file has {length} bytes, over the file size limit of {ContentLimits.DescribeBytes(limit)}");

    internal static FileTooLargeException While(long limit) =>
        new($"the file grew past the file size limit of {ContentLimits.DescribeBytes(limit)} while it was read");
}

/// <summary>
/// Reads a file only when its size is within a limit, checked before it is opened, and never more than the
/// limit even if the file grows or its size lies (a link to a device). Failures are <see cref="IOException"/>s,
/// as any other file that cannot be read.
/// </summary>
public static class BoundedFile
{
    /// <summary>The text of a file (UTF-8 unless it starts with another byte-order mark).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = OpenText(path, maxBytes);
        return reader.ReadToEnd();
    }

    public static StreamReader OpenText(string path, long maxBytes) =>
        new(OpenRead(path, maxBytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);

    public static Stream OpenRead(string path, long maxBytes)
    {
        var length = TargetLength(path);
        if (length > maxBytes) throw FileTooLargeException.Before(length, maxBytes);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        return new LimitedReadStream(stream, maxBytes, FileTooLargeException.While);
    }

    /// <summary>The size of the file a path names, through any links (a link's own size is its target's name).</summary>
    public static long TargetLength(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo target) info = target;
        return info.Length;
    }
}
