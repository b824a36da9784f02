using Engine.Core;
using Engine.Logging;
using Games;
using Korva.Configs.Firebase;

namespace App;

/// <summary>
/// What every command starts from, made once per process: the content folder, opened once on first use,
/// and the remote configuration with this run's --config values. Worlds are wired to both here.
/// </summary>
public sealed class GameSetup
{
    private readonly string? contentFolder;
    private readonly string? overrideFile;
    private GameContent? content;
    private string? contentError;
    private RemoteConfigService? remoteConfig;

    /// <param name="contentFolder">The --content folder; PUZZLE_CONTENT or the usual places when null.</param>
    /// <param name="overrideFile">The --config file whose values win for this run, or null.</param>
    public GameSetup(string? contentFolder = null, string? overrideFile = null)
    {
        this.contentFolder = contentFolder;
        this.overrideFile = overrideFile;
    }

    public static GameSetup From(Commands.CommandArgs args) => new(args.Get("content"), args.Get("config"));

    /// <summary>The content folder, opened the first time it is asked for; false with the reason when there is none.</summary>
    public bool TryContent(out GameContent opened, out string error)
    {
        if (content is null && contentError is null)
        {
            content = GameContent.Find(contentFolder, out var problem);
            contentError = problem;
        }
        opened = content!;
        error = contentError ?? "";
        return content is not null;
    }

    /// <summary>The game's remote configuration: the content's settings, with this run's override on top.</summary>
    public RemoteConfigService RemoteConfig
    {
        get
        {
            if (remoteConfig is not null) return remoteConfig;
            var settings = TryContent(out var opened, out _) ? opened.RemoteConfigSettings : new RemoteConfigSettings().WithEnvironment();
            remoteConfig = new RemoteConfigService(settings);
            // A designer's local values (another level order, say) win over remote and cached ones for this run.
            if (overrideFile is not null && !remoteConfig.UseOverrideFile(overrideFile))
                Console.Error.WriteLine($"--config: '{overrideFile}' was not used (see the log above).");
            return remoteConfig;
        }
    }

    /// <summary>A world wired to the game's content and configuration; null with the reason when there is no content.</summary>
    public World? NewWorld(ILogSink? log, out string error)
    {
        if (!TryContent(out var opened, out error)) return null;
        var world = new World(log);
        GameServices.Install(world, opened, RemoteConfig);
        return world;
    }

    /// <summary>The log of a tool: warnings and errors, everything with --verbose.</summary>
    public static ILogSink ConsoleLog(bool verbose) => new ConsoleLogSink { MinimumLevel = verbose ? LogLevel.Info : LogLevel.Warning };
}
