using System.Security.Cryptography;
using System.Text;

namespace App.Fuzzing;

/// <summary>
/// One input for a loader: its kind, where it sits in the content folder, and its bytes. On disk (the
/// regression cases, what the worker is handed) it is one header line followed by the bytes as they are:
/// <c>puzzle-fuzz-case kind=level path=levels/samples/trace-star.yaml</c>.
/// </summary>
public sealed record FuzzCase(string Kind, string RelativePath, byte[] Bytes)
{
    private const string Magic = "puzzle-fuzz-case";

    public FuzzCase WithBytes(byte[] bytes) => this with { Bytes = bytes };

    /// <summary>A short name that stays the same for the same input.</summary>
    public string Hash => Convert.ToHexStringLower(SHA256.HashData(Bytes))[..12];

    /// <summary>Where this case is kept as a regression case of a failure: by kind, class and hash, so it is written once.</summary>
    public string RegressionFile(string outFolder, CaseClass failure) => Path.Combine(outFolder, Kind, $"{Names.Of(failure)}-{Hash}.case");

    public void Write(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var stream = File.Create(file);
        stream.Write(Encoding.UTF8.GetBytes($"{Magic} kind={Kind} path={RelativePath}\n"));
        stream.Write(Bytes);
    }

    public static FuzzCase Read(string file)
    {
        var all = File.ReadAllBytes(file);
        var end = Array.IndexOf(all, (byte)'\n');
        var header = end < 0 ? "" : Encoding.UTF8.GetString(all, 0, end);
        var words = header.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string? Field(string name) => words.FirstOrDefault(w => w.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..];
        if (words.Length == 0 || words[0] != Magic || Field("kind") is not { } kind || Field("path") is not { } path)
            throw new InvalidDataException($"'{file}' is not a fuzz case: its first line must be '{Magic} kind=K path=P'");
        var normalised = path.Replace('\\', '/');
        if (Path.IsPathRooted(normalised) || normalised.Split('/').Contains(".."))
            throw new InvalidDataException($"'{file}': the path '{path}' must stay inside the content folder");
        return new FuzzCase(kind, normalised, all[(end + 1)..]);
    }
}
