using System.Diagnostics;

namespace App.Fuzzing;

/// <summary>How this program starts another copy of itself: the dotnet host and the program's own assembly.</summary>
public static class DotnetHost
{
    /// <summary>The dotnet executable: the one running this process when it is dotnet, else the SDK's, else the one on the PATH.</summary>
    public static string Executable()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return "dotnet";
    }

    /// <summary>The dotnet folder this runtime came from (the runtime lives in shared/Microsoft.NETCore.App/VERSION under it).</summary>
    public static string? Root()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
        return string.IsNullOrEmpty(runtime) ? null : Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
    }

    /// <summary>A start of `dotnet puzzle.dll` with these arguments.</summary>
    public static ProcessStartInfo Self(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Executable());
        info.ArgumentList.Add(typeof(DotnetHost).Assembly.Location);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }
}
