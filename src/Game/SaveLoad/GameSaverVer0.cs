/*
 * Supplies the version number, settings and single strategy with which the base saver writes a
 * version-0 save; the strategy puts a new PlayerSave, holding its default values, into the root.
 */
using Games;
using Velo.SaveLoad;

namespace SaveLoad;

public sealed class GameSaverVer0 : BaseGameSaver<SaveRootVer0, GameContext>
{
    public GameSaverVer0(GameContext context, SaveSerializer serializer, SaveSettings settings) : base(context, serializer)
    {
        Settings = settings;
        Strategies.Add(new PlayerSaverVer0());
    }

    public override int SaveFileVersion => 0;

    public override SaveSettings Settings { get; }
}

public sealed class PlayerSaverVer0 : ISaveStrategy<SaveRootVer0, GameContext>
{
    public void Save(int version, SaveRootVer0 root, GameContext context) => root.PlayerSave = new PlayerSave();
}
