using Engine.Assets;

namespace Engine.Prefs;

/// <summary>
/// Looks at what the preferences path holds without opening it. Opening a pipe waits for a writer for ever
/// and a device never ends, and .NET tells neither from a regular file before it is opened; but every pipe,
/// socket and device reports a size of 0, as an empty file does, and none of them is a usable file. So the
/// size of what the path finally names (through links) decides: 0 or over the limit is refused unopened.
/// </summary>
internal static class PrefsFileCheck
{
    /// <summary>Null when the path is missing (a first start) or may be read; otherwise why it must not be opened.</summary>
    /// <param name="missing">True when there is nothing at the path, or only a link to nothing.</param>
    public static string? Refusal(string path, long maxBytes, out bool missing)
    {
        missing = false;
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            // A folder in the file's place is left to the read, which reports it.
            missing = !Directory.Exists(path);
            return null;
        }

        FileSystemInfo target = info;
        if (info.LinkTarget is not null)
        {
            try { target = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info; }
            catch (IOException) { return null; } // a loop of links: opening fails at once, and the read reports it
            if (!target.Exists)
            {
                missing = !Directory.Exists(path);
                return null;
            }
            if (target is not FileInfo) return null;
        }

        var length = ((FileInfo)target).Length;
        var subject = ReferenceEquals(target, info) ? "the file" : $"it links to '{target.FullName}', which";
        if (length == 0) return $"{subject} is empty, or is a pipe, device or socket (which are never opened)";
        if (length > maxBytes) return $"{subject} has {length} bytes, over the size limit of {ContentLimits.DescribeBytes(maxBytes)} for preferences";
        return null;
    }
}
