/*
 * Turns the command line into one run of an IAppCommand and a process exit code. Main takes a verb
 * from the first argument, looks it up in a map that reflection builds from this assembly, and
 * installs the global log sink before the setup and the command run. Help returns 0, an unknown
 * verb 2 and a missing display 1; otherwise the command's own result is returned.
 */
using System.Reflection;
using App.Commands;

namespace App;

public static class Program
{
    /// <summary>Options that never take a value, so that a word after them stays positional.</summary>
    public static readonly IReadOnlySet<string> Flags = new HashSet<string>(StringComparer.Ordinal) { "headless", "verbose", "hint", "all", "autoplay", "dev" };

    public static int Main(string[] argv)
    {
        var commands = DiscoverCommands();
        var verb = argv.Length > 0 && !argv[0].StartsWith("--", StringComparison.Ordinal) ? argv[0] : "play";
        // Without a leading verb the whole of argv belongs to play: "--dev" runs play with
        // ["--dev"], while "play x" drops the verb and leaves ["x"].
        var rest = verb == "play" && (argv.Length == 0 || argv[0] != "play") ? argv : argv[1..];

        if (verb is "help" or "-h")
        {
            PrintUsage(commands);
            return 0;
        }
        if (!commands.TryGetValue(verb, out var command))
        {
            Console.Error.WriteLine($"Unknown command '{verb}'.");
            PrintUsage(commands);
            return 2;
        }
        var args = new CommandArgs(rest, Flags);
        // Tools print what they find themselves; the log adds warnings and errors unless asked for more.
        Engine.Logging.Log.Global = new Engine.Logging.ConsoleLogSink
        {
            MinimumLevel = args.Has("verbose") ? Engine.Logging.LogLevel.Info : Engine.Logging.LogLevel.Warning,
        };
        try
        {
            return command.Run(args, GameSetup.From(args));
        }
        catch (Engine.Raylib.Window.NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static Dictionary<string, IAppCommand> DiscoverCommands()
    {
        var map = new Dictionary<string, IAppCommand>(StringComparer.Ordinal);
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
        {
            // A concrete command needs a public parameterless constructor, or CreateInstance
            // throws before a verb is even looked up.
            if (type.IsAbstract || !typeof(IAppCommand).IsAssignableFrom(type)) continue;
            var command = (IAppCommand)Activator.CreateInstance(type)!;
            // When two types share a Name, the later one replaces the earlier.
            map[command.Name] = command;
        }
        return map;
    }

    private static void PrintUsage(Dictionary<string, IAppCommand> commands)
    {
        Console.WriteLine("usage: puzzle <command> [options]");
        foreach (var c in commands.Values.OrderBy(c => c.Name, StringComparer.Ordinal))
            Console.WriteLine($"  {c.Usage}");
    }
}
