/*
 * Turns the raw text of a version-0 save into a SaveRootVer0 and, on request, runs the registered
 * strategies to carry it into the game context. The constructor registers the one strategy, which
 * gives the context a new PlayerData.
 */
using Engine.Logging;
using Games;
using Velo.SaveLoad;

namespace SaveLoad;

public sealed class GameLoaderVer0 : BaseGameLoader<SaveRootVer0, GameContext>
{
    private readonly SaveSettings settings;

    public GameLoaderVer0(GameContext context, SaveSerializer serializer, SaveSettings settings) : base(context, serializer)
    {
        this.settings = settings;
        Strategies.Add(new PlayerLoaderVer0());
    }

    public override int SaveFileVersion => 0;

    public override SaveSettings Settings => settings;

    public override bool LoadFromRaw(string rawData, out ISaveRoot? root, bool useLoadStrategy)
    {
        root = null;
        SaveRootVer0 read;
        try
        {
            read = SaveSerializer.Parse<SaveRootVer0>(rawData);
            // Runs before any strategy, so strategies get a root whose public fields are filled
            // even where the text held null.
            read.FixNullSaveContainers();
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Load raw text Failed {e.Message} {e.StackTrace}\n{rawData}");
            Log.Exception(e);
            // Only InvalidDataException becomes a false result with a null root; other exceptions
            // reach the caller.
            return false;
        }
        if (useLoadStrategy) RunStrategiesOn(read);
        root = read;
        return true;
    }
}

public sealed class PlayerLoaderVer0 : ILoadStrategy<SaveRootVer0, GameContext>
{
    public void Load(int version, SaveRootVer0 root, GameContext context, bool firstLoad) => context.PlayerData = new PlayerData();
}
