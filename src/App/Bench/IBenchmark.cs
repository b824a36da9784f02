using App.Commands;

namespace App.Bench;

/// <summary>One `bench NAME` measurement. Benchmarks are found by reflection, like commands.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(CommandArgs args, GameSetup game);
}
