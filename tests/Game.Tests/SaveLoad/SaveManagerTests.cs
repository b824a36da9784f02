/*
 * Follows the manager's files through loads and saves by setting up a folder, calling the manager,
 * then checking file names, counters and log lines. The suffixes carry the state: -Recovery is
 * left by an interrupted save, -new is a replacement waiting to be swapped in, and -backup is the
 * fallback copy. To see the folder in the middle of an operation, tests add a peeking strategy to
 * the registered saver or loader.
 */
using Engine.Logging;
using SaveKillSaver;

namespace Game.Tests.SaveLoad;

/// <summary>The save's files through first starts, interrupted saves, replacements, conversions and damage.</summary>
public sealed class SaveManagerTests : IDisposable
{
    private readonly SaveFolder save = new();

    public void Dispose() => save.Dispose();

    [Fact]
    public void A_first_start_creates_the_save_in_memory_and_writes_it_only_at_the_first_save()
    {
        save.Manager.Load();
        Assert.True(save.Log.Contains(LogLevel.Info, "Create save game version 0"));
        // Loading alone must leave the folder empty; the file appears only after Save below.
        Assert.Empty(save.Files());

        save.Game.Counter = 3;
        save.Manager.Save();
        Assert.Equal(["Save0"], save.Files());
        Assert.Equal(3, save.Read("Save0"));
        Assert.True(save.Log.Contains(LogLevel.Info, "Succeed in saving game successfully version 0"));
    }

    [Fact]
    public void Saving_before_there_is_a_file_takes_no_recovery_or_backup_copy()
    {
        // Starts as null so that a strategy that never ran is told apart from one that saw an
        // empty folder.
        string[]? seenWhileSaving = null;
        var saver = (CounterSaver)save.Manager.GetSaver(0)!;
        saver.Strategies.Add(new Peek(() => seenWhileSaving = save.Files()));
        save.Manager.Save();
        Assert.Equal([], seenWhileSaving!);
    }

    [Fact]
    public void A_save_takes_a_recovery_and_a_backup_copy_while_it_writes_and_removes_both_after()
    {
        save.Write("Save0", 1);
        string[]? seenWhileSaving = null;
        ((CounterSaver)save.Manager.GetSaver(0)!).Strategies.Add(new Peek(() => seenWhileSaving = save.Files()));
        save.Game.Counter = 2;
        save.Manager.Save();
        // Three names during the write, one after it: both copies exist only as long as the save
        // is in progress.
        Assert.Equal(["Save0", "Save0-Recovery", "Save0-backup"], seenWhileSaving!);
        Assert.Equal(["Save0"], save.Files());
        Assert.Equal(2, save.Read("Save0"));
    }

    [Fact]
    public void The_recovery_copy_of_an_interrupted_save_wins_at_the_next_load_and_goes_once_it_loads()
    {
        save.Write("Save0", 5);
        // The values differ on purpose: reading back 4 proves that the recovery copy was used and
        // not the 5 in Save0.
        save.Write("Save0-Recovery", 4);
        Assert.True(save.Manager.NeedRecoverFromCorruptedSave);
        save.Manager.Load();
        Assert.Equal(4, save.Game.Counter);
        Assert.Equal(["Save0"], save.Files());
        Assert.False(save.Manager.NeedRecoverFromCorruptedSave);
    }

    [Fact]
    public void A_replacement_file_becomes_the_save_and_the_old_one_its_backup_until_the_load_succeeds()
    {
        save.Write("Save0", 1);
        save.Write("Save0-new", 9);
        // Filled while the load strategies run, when the swap is done but the load has not yet
        // been declared a success.
        string[]? seenWhileLoading = null;
        ((CounterLoader)save.Manager.GetLoader(0)!).Strategies.Add(new PeekLoad(() => seenWhileLoading = save.Files()));
        save.Manager.Load();
        Assert.Equal(["Save0", "Save0-backup"], seenWhileLoading!);
        Assert.Equal(9, save.Game.Counter);
        Assert.Equal(["Save0"], save.Files());
        Assert.True(save.Log.Contains(LogLevel.Info, "server SaveGame: Save0-new detected. try use loader version 0"));
    }

    [Fact]
    public void A_replacement_written_by_the_manager_is_swapped_in_at_the_next_load()
    {
        var root = new CounterRoot();
        root.Box.Counter = 11;
        // Only the -new file is written here; Save0 does not exist until the load that follows.
        save.Manager.ParseRootToSaveFile(root, 0);
        Assert.Equal(["Save0-new"], save.Files());
        save.Manager.Load();
        Assert.Equal(11, save.Game.Counter);

        // No loader is registered for version 3, so the call logs an error and does not throw.
        save.Manager.ParseRootToSaveFile(root, 3);
        Assert.True(save.Log.Contains(LogLevel.Error, "gameLoader 3 not exist. Cannot parse raw string into save file"));
    }

    [Fact]
    public void An_older_file_is_carried_forward_to_the_newest_version()
    {
        // Needs its own folder, because the shared one registers version 0 only and would have
        // nothing to convert to.
        using var two = new SaveFolder(versions: 2);
        two.Write("Save0", 6);
        two.Manager.Load();
        // Save0 is gone after the conversion, and its counter of 6 is now in Save1.
        Assert.Equal(["Save1"], two.Files());
        Assert.Equal(6, two.Read("Save1"));
        Assert.True(two.Log.Contains(LogLevel.Info, "Convert save from 0 to 1"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_previous_file_and_says_so()
    {
        save.Write("Save0", 1);
        ((CounterSaver)save.Manager.GetSaver(0)!).Strategies.Add(new Peek(() => throw new IOException("the disk went away")));
        // The game already holds 2 when the strategy throws, yet both remaining files must still
        // read 1.
        save.Game.Counter = 2;
        save.Manager.Save();
        // The recovery copy stays until a save succeeds: the next start reads the last good file from it.
        Assert.Equal(["Save0", "Save0-Recovery"], save.Files());
        Assert.Equal(1, save.Read("Save0"));
        Assert.Equal(1, save.Read("Save0-Recovery"));
        Assert.True(save.Log.Contains(LogLevel.Error, "Save Failed Save0 the disk went away"));
        Assert.True(save.Log.Contains(LogLevel.Error, "Cannot load data. Please contact us for support!"));
        Assert.True(save.Log.Contains(LogLevel.Info, "Failed to save game version 0"));
    }

    /// <summary>
    /// Each entry pairs a label with a function from the good file's bytes to the damaged ones. The
    /// flip changes a single bit of the third byte from the end, in place, and so keeps the length;
    /// the plain text is valid JSON that was never encrypted.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", bytes => bytes[..(bytes.Length / 2)] },
        { "one byte flipped", bytes => { bytes[^3] ^= 0x40; return bytes; } },
        { "plain text, not encrypted", _ => "{\"Box\":{\"Counter\":3}}"u8.ToArray() },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_a_failed_load_that_neither_throws_nor_costs_the_backup(string damage, Func<byte[], byte[]> spoil)
    {
        save.Write("Save0", 1);
        // Holds 2 against the save's 1, so the last assertion can tell which file survived.
        save.Write("Save0-backup", 2);
        var file = Path.Combine(save.Path, "Save0");
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(file)));

        save.Manager.Load();

        Assert.True(save.Log.Contains(LogLevel.Error, "Load Save Game Failed Save0"), damage);
        // The backup has taken the damaged file's name: one file is left and it reads 2.
        Assert.Equal(["Save0"], save.Files());
        Assert.Equal(2, save.Read("Save0"));
    }

    [Fact]
    public void A_damaged_save_with_no_backup_is_replaced_by_the_next_save()
    {
        // With no backup to fall back on, the failed load must still leave the manager able to
        // save.
        File.WriteAllText(Path.Combine(save.Path, "Save0"), "not a save");
        save.Manager.Load();
        save.Game.Counter = 8;
        save.Manager.Save();
        Assert.Equal(8, save.Read("Save0"));
    }

    [Fact]
    public void The_file_is_encrypted_and_its_text_is_read_back_through_the_manager()
    {
        save.Game.Counter = 42;
        save.Manager.Save();
        var bytes = File.ReadAllBytes(Path.Combine(save.Path, "Save0"));
        // Latin-1 maps each byte to one character, so a search for plain text works on any byte
        // sequence.
        var asText = System.Text.Encoding.Latin1.GetString(bytes);
        Assert.DoesNotContain("Counter", asText);
        Assert.DoesNotContain(SaveFolder.PassPhrase, asText);
        Assert.Contains("\"Counter\":42", save.Manager.GetRawFileContent());
        // Printing the settings, for example into a log, must not reveal the pass phrase.
        Assert.DoesNotContain(SaveFolder.PassPhrase, SaveFolder.Settings.ToString());
    }

    [Fact]
    public void Without_a_saver_or_a_loader_nothing_is_written_and_the_log_says_why()
    {
        // Shares the folder's serializer but gets no strategy pair. Its messages still arrive in
        // save.Log.
        var bare = new Velo.SaveLoad.ConvertibleSaveManager(new Engine.Core.GameObject("Bare").AddComponent<SaveRunner>(), save.Serializer);
        bare.Save();
        bare.Load();
        Assert.True(save.Log.Contains(LogLevel.Error, "Game cannot be saved. There is no game saver. Require at least one"));
        Assert.True(save.Log.Contains(LogLevel.Error, "Game cannot be loaded. There is no game loader. Require at least one"));
        Assert.Equal("", bare.GetRawFileContent());
        Assert.Null(bare.GetSaver(0));
    }

    /// <summary>
    /// Runs a callback from inside a save, where it can list the folder or throw to make the save
    /// fail.
    /// </summary>
    private sealed class Peek(Action look) : Velo.SaveLoad.ISaveStrategy<CounterRoot, CounterGame>
    {
        public void Save(int version, CounterRoot root, CounterGame game) => look();
    }

    /// <summary>
    /// The same for a load: the callback runs alongside the strategy that copies the counter in.
    /// </summary>
    private sealed class PeekLoad(Action look) : Velo.SaveLoad.ILoadStrategy<CounterRoot, CounterGame>
    {
        public void Load(int version, CounterRoot root, CounterGame game, bool firstLoad) => look();
    }
}
