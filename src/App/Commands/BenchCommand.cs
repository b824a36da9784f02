/*
 * Looks up the benchmark named by the first positional word in a map built by reflection over this
 * assembly, and hands back that benchmark's own exit code. The map is rebuilt on each call, so
 * printing the usage text also creates an instance of each benchmark.
 */
using System.Reflection;
using App.Bench;

namespace App.Commands;

/// <summary>`bench NAME`: runs one of the benchmarks and prints its figures.</summary>
public sealed class BenchCommand : IAppCommand
{
    public string Name => "bench";
    public string Usage => "bench <" + string.Join("|", Benchmarks().Keys.Order(StringComparer.Ordinal)) + "> [options]";

    public int Run(CommandArgs args, GameSetup game)
    {
        var benchmarks = Benchmarks();
        if (args.Positional.Count == 0 || !benchmarks.TryGetValue(args.Positional[0], out var bench))
        {
            Console.Error.WriteLine("usage: " + Usage);
            foreach (var b in benchmarks.Values.OrderBy(b => b.Name, StringComparer.Ordinal))
                Console.Error.WriteLine($"  {b.Name,-12} {b.Description}");
            return 2;
        }
        return bench.Run(args, game);
    }

    private static Dictionary<string, IBenchmark> Benchmarks()
    {
        var map = new Dictionary<string, IBenchmark>(StringComparer.Ordinal);
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
        {
            if (type.IsAbstract || !typeof(IBenchmark).IsAssignableFrom(type)) continue;
            // Needs a public parameterless constructor; without one this throws, and the usage
            // text and the other benchmarks fail with it.
            var bench = (IBenchmark)Activator.CreateInstance(type)!;
            map[bench.Name] = bench;
        }
        return map;
    }
}
