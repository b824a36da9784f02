/*
 * Gives each save test its own folder, world, log, game state and manager, wired together in the
 * constructor. Tests act through the manager, or use the helpers here to place and inspect files
 * behind its back.
 */
using Engine.Core;
using Engine.Logging;
using SaveKillSaver;
using Velo.SaveLoad;

namespace Game.Tests.SaveLoad;

/// <summary>A temporary save folder with a manager over a counter, in versions 0 (and 1 when asked).</summary>
internal sealed class SaveFolder : IDisposable
{
    public const string PassPhrase = "00112233445566778899AABBCCDDEEFF";
    public static readonly SaveSettings Settings = new() { Encrypt = true, PassPhrase = PassPhrase };

    public SaveFolder(int versions = 1)
    {
        Path = Directory.CreateTempSubdirectory("puzzle-save-").FullName;
        World = new World(Log);
        Serializer = new SaveSerializer(Path);
        Manager = new ConvertibleSaveManager(new GameObject("Saver").AddComponent<SaveRunner>(), Serializer);
        // Registers one saver and loader pair per version, all sharing one game state, so
        // versions: 2 gives 0 and 1.
        for (var v = 0; v < versions; v++)
            Manager.AddSaveLoadStrategy(new CounterSaver(Game, Serializer, Settings, v), new CounterLoader(Game, Serializer, Settings, v));
    }

    public string Path { get; }
    /// <summary>
    /// Log and Game are set by initialisers, which run before the constructor body that passes them
    /// on.
    /// </summary>
    public LogRecorder Log { get; } = new();
    public World World { get; }
    public SaveSerializer Serializer { get; }
    public CounterGame Game { get; } = new();
    public ConvertibleSaveManager Manager { get; }

    /// <summary>Writes a file holding <paramref name="counter"/> as the game would.</summary>
    public void Write(string id, int counter)
    {
        // Goes straight to the serializer, so no recovery or backup copy is made.
        var root = new CounterRoot();
        root.Box.Counter = counter;
        Serializer.Save(id, root, Settings);
    }

    public int Read(string id) => Serializer.Load<CounterRoot>(id, Settings).Box.Counter;

    /// <summary>
    /// Ordinal order puts capitals first: Save0, Save0-Recovery, Save0-backup.
    /// </summary>
    public string[] Files() => Serializer.Files().Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}
