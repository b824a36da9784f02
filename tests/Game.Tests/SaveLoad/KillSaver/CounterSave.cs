/*
 * Supplies a one-counter save for the save tests and for the program that saves in a loop until
 * killed. The saver and the loader each register one strategy, and these copy the counter between
 * the game state and the save root. Both must be given the same game object, or a loaded value
 * would not reach the state that is saved next.
 */
using Velo.SaveLoad;

namespace SaveKillSaver;

/// <summary>A save root of one counter, and the game state it is copied from and into.</summary>
public sealed class CounterRoot : ISaveRoot
{
    public CounterBox Box = new();

    public int SaveRootVersion => 0;

    /// <summary>
    /// Replaces a null box, because both copy strategies read through Box without a check.
    /// </summary>
    public void FixNullSaveContainers() => Box ??= new CounterBox();
}

public sealed class CounterBox
{
    public int Counter;
    // Bulk, so that a write takes long enough to be cut in the middle.
    public string Padding = new('x', 64 * 1024);
}

public sealed class CounterGame
{
    public int Counter;
}

public sealed class CounterSaver : BaseGameSaver<CounterRoot, CounterGame>
{
    public CounterSaver(CounterGame game, SaveSerializer serializer, SaveSettings settings, int version = 0) : base(game, serializer)
    {
        Settings = settings;
        SaveFileVersion = version;
        Strategies.Add(new CopyOut());
    }

    /// <summary>
    /// Ends up in the file name: version 0 is kept as Save0, version 1 as Save1.
    /// </summary>
    public override int SaveFileVersion { get; }

    public override SaveSettings Settings { get; }

    private sealed class CopyOut : ISaveStrategy<CounterRoot, CounterGame>
    {
        public void Save(int version, CounterRoot root, CounterGame game) => root.Box.Counter = game.Counter;
    }
}

public sealed class CounterLoader : BaseGameLoader<CounterRoot, CounterGame>
{
    private readonly SaveSettings settings;

    public CounterLoader(CounterGame game, SaveSerializer serializer, SaveSettings settings, int version = 0) : base(game, serializer)
    {
        this.settings = settings;
        SaveFileVersion = version;
        Strategies.Add(new CopyIn());
    }

    public override int SaveFileVersion { get; }

    public override SaveSettings Settings => settings;

    /// <summary>
    /// With useLoadStrategy false the parsed root is handed back and the game stays untouched. The
    /// result is true whenever parsing returns, so a failure can leave only as an exception.
    /// </summary>
    public override bool LoadFromRaw(string rawData, out ISaveRoot? root, bool useLoadStrategy)
    {
        root = SaveSerializer.Parse<CounterRoot>(rawData);
        if (useLoadStrategy) RunStrategiesOn((CounterRoot)root);
        return true;
    }

    private sealed class CopyIn : ILoadStrategy<CounterRoot, CounterGame>
    {
        public void Load(int version, CounterRoot root, CounterGame game, bool firstLoad) => game.Counter = root.Box.Counter;
    }
}

/// <summary>The object the save manager runs its routines on.</summary>
public sealed class SaveRunner : Engine.Core.Component { }
