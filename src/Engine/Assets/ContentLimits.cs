namespace Engine.Assets;

/// <summary>
/// How large and how deeply nested a content file may be: levels, scenes, prefabs and skeletons (YAML),
/// localisation sheets and configuration (JSON). Shipped files are far below (the largest is about 21 KB
/// and nests 14 deep); the limits make a damaged or hostile file an error of that file alone instead of
/// exhausting the stack or the memory of the game, or of validate for a whole folder.
/// </summary>
public static class ContentLimits
{
    /// <summary>The largest content file read, in bytes (4 MiB).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How many lists and maps a YAML file may nest inside each other.</summary>
    public const int MaxYamlDepth = 64;

    /// <summary>How many rigs may sit inside each other (a rig that uses a rig that uses a rig ...).</summary>
    public const int MaxRigDepth = 8;

    /// <summary>How many objects one packaged object may make, rigs expanded (the largest shipped level has under 100).</summary>
    public const int MaxObjects = 20_000;

    /// <summary>How many arrays and objects a JSON file may nest inside each other.</summary>
    public const int MaxJsonDepth = 32;

    /// <summary>"4 MiB", "512 KiB" or "300 bytes", as messages give a size limit.</summary>
    public static string DescribeBytes(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MiB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KiB",
        _ => $"{bytes} bytes",
    };
}
