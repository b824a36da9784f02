/*
 * Keeps savers and loaders sorted by version and moves the save file between formats by loading
 * with one version and saving with the next. Save copies the newest file to a recovery copy, which
 * is removed only on success. Load first puts back a leftover recovery copy, then swaps in a
 * replacement file, and only then looks for the oldest file to carry forward. The async forms run
 * the same work as a routine in the runner's world.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Velo.SaveLoad;

/// <summary>
/// The game's save across format versions: saves with the newest version's saver behind a recovery copy,
/// loads by carrying the oldest file there is forward through every newer version, and swaps in a
/// replacement file ("Save0-new") delivered from outside. Main thread only.
/// </summary>
public sealed class ConvertibleSaveManager : ISaveManager
{
    private const string ReplacementFile = "Save0-new";

    private readonly List<IGameSaver> savers = new();
    private readonly List<IGameLoader> loaders = new();
    private readonly Component runner;
    private readonly SaveSerializer serializer;

    public ConvertibleSaveManager(Component runner, SaveSerializer serializer)
    {
        this.runner = runner;
        this.serializer = serializer;
    }

    public bool NeedRecoverFromCorruptedSave => serializer.Files().Any(f => f.Contains("-Recovery", StringComparison.Ordinal));

    /// <summary>
    /// Both lists are sorted oldest first, so the last entry is the newest. CarryForward pairs
    /// loader j with saver j + 1, so savers and loaders must cover the same versions.
    /// </summary>
    public void AddSaveLoadStrategy(IGameSaver saver, IGameLoader loader)
    {
        savers.Add(saver);
        loaders.Add(loader);
        savers.Sort(static (a, b) => a.SaveFileVersion.CompareTo(b.SaveFileVersion));
        loaders.Sort(static (a, b) => a.SaveFileVersion.CompareTo(b.SaveFileVersion));
    }

    /// <summary>
    /// The position is an index in version order, not a version number; out of range gives null.
    /// </summary>
    public IGameSaver? GetSaver(int position) => position >= 0 && position < savers.Count ? savers[position] : null;

    public IGameLoader? GetLoader(int position) => position >= 0 && position < loaders.Count ? loaders[position] : null;

    public void Save()
    {
        if (savers.Count == 0)
        {
            Log.Error("Game cannot be saved. There is no game saver. Require at least one");
            return;
        }
        var saver = savers[^1];
        var version = saver.SaveFileVersion;
        var main = SaveTexts.FileOf(version);
        var recovery = main + "-Recovery";
        // A failed recovery copy is logged but does not stop the save.
        try
        {
            serializer.Delete(recovery);
            serializer.Copy(main, recovery);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message + "    " + e.StackTrace);
            Log.Error(Velo.Utils.DiskUtil.IsDiskFull(e)
                ? "Cannot create recovery data because of full disk. Please clean up storage!"
                : "Cannot create recovery data. Please contact us for support!");
        }
        // On failure the recovery copy stays, and the next Load puts it back over the main file.
        if (saver.Save(main))
        {
            TryDelete(recovery);
            Log.Info($"Succeed in saving game successfully version {version}");
        }
        else Log.Info($"Failed to save game version {version}");
    }

    public void Load()
    {
        if (loaders.Count == 0)
        {
            Log.Error("Game cannot be loaded. There is no game loader. Require at least one");
            return;
        }
        var highest = loaders[^1].SaveFileVersion;
        var main = SaveTexts.FileOf(highest);
        var backup = main + "-backup";
        var recovery = main + "-Recovery";

        // A save that never finished left its recovery copy: it is the last good file.
        if (serializer.Exists(recovery))
        {
            serializer.Delete(main);
            serializer.Copy(recovery, main);
        }
        // Must come before the search below, which then finds the replacement as the version 0
        // file if a version 0 loader is registered.
        SwapInReplacement(main, backup);

        var first = loaders.FindIndex(l => serializer.Exists(SaveTexts.FileOf(l.SaveFileVersion)));
        // With no file of any version, the newest loader is run on the missing file; a
        // BaseGameLoader then hands its strategies a new root with firstLoad set.
        if (first < 0)
        {
            if (loaders[^1].Load(main))
            {
                Log.Info($"Create save game version {highest}");
                TryDelete(recovery);
            }
            else
            {
                Log.Error($"Failed to create save game version {highest}");
                RestoreFromBackup(main, backup);
            }
        }
        else if (CarryForward(first, main, backup)) TryDelete(recovery);
        TryDelete(backup);
    }

    /// <summary>Loads the oldest file and writes each newer version from it in turn; false at the first failure.</summary>
    private bool CarryForward(int first, string main, string backup)
    {
        // With versions 0, 1 and 2 and only a version 1 file, first is 1: load 1, write 2, delete
        // 1, then load 2 and stop. Each file written is read back by its own loader in the next
        // round, so the game ends up with state read from the newest format.
        for (var j = first; j < loaders.Count; j++)
        {
            var version = loaders[j].SaveFileVersion;
            var file = SaveTexts.FileOf(version);
            if (!loaders[j].Load(file))
            {
                Log.Error($"Failed to load from save version {version}");
                RestoreFromBackup(main, backup);
                return false;
            }
            // The newest version has no later saver, so loading it is the last step.
            if (j + 1 >= savers.Count) continue;
            var next = savers[j + 1];
            if (next.Save(SaveTexts.FileOf(next.SaveFileVersion)))
            {
                Log.Info($"Convert save from {version} to {next.SaveFileVersion}");
                // Removed only once the newer file is written; left in place, it would be found as
                // the oldest file on the next Load.
                TryDelete(file);
            }
            else
            {
                Log.Error($"Failed to update save from save version {version} to {next.SaveFileVersion}");
                RestoreFromBackup(main, backup);
                return false;
            }
        }
        return true;
    }

    private void SwapInReplacement(string main, string backup)
    {
        if (!serializer.Exists(ReplacementFile)) return;
        Log.Info($"server SaveGame: {ReplacementFile} detected. try use loader version 0");
        try
        {
            // The main file becomes the backup, so RestoreFromBackup can bring it back if
            // converting the replacement fails. A fault here is logged and Load goes on with the
            // files that exist.
            serializer.Delete(backup);
            serializer.Move(main, backup);
            serializer.Delete(SaveTexts.FileOf(0));
            serializer.Move(ReplacementFile, SaveTexts.FileOf(0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            SaveTexts.LogDiskAdvice(e);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Moving uses up the backup. Without one, the main file is left untouched.
    /// </summary>
    private void RestoreFromBackup(string main, string backup)
    {
        if (!serializer.Exists(backup)) return;
        serializer.Delete(main);
        serializer.Move(backup, main);
    }

    /// <summary>
    /// For leftovers only: a disk fault is logged, so it does not turn finished work into a
    /// failure.
    /// </summary>
    private void TryDelete(string id)
    {
        try { serializer.Delete(id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Exception(e, $"{id} could not be removed."); }
    }

    public string GetRawFileContent()
    {
        // Oldest version first, the same file Load would start from; empty when there is none.
        foreach (var loader in loaders)
        {
            var file = SaveTexts.FileOf(loader.SaveFileVersion);
            if (serializer.Exists(file)) return loader.GetRawFileText(file);
        }
        return "";
    }

    public void ParseRootToSaveFile(ISaveRoot root, int version)
    {
        var loader = loaders.FindLast(l => l.SaveFileVersion == version);
        var saver = savers.FindLast(s => s.SaveFileVersion == version);
        if (loader is null)
        {
            Log.Error($"gameLoader {version} not exist. Cannot parse raw string into save file");
            return;
        }
        if (saver is null)
        {
            Log.Error($"gameSaver {version} not exist. Cannot save file");
            return;
        }
        // Written beside the live file of that version, which stays unchanged. Load picks up only
        // the name in ReplacementFile.
        if (!saver.Save(root, SaveTexts.FileOf(version) + "-new")) Log.Error($"failed to save rootSave with {version}. ");
    }

    public void SaveAsync(Action? onComplete) => runner.World.Routines.Run(Then(Save, onComplete), runner);

    public void LoadAsync(Action? onComplete) => runner.World.Routines.Run(Then(LoadLogged, onComplete), runner);

    /// <summary>
    /// Catches everything, so the callback of LoadAsync runs even when loading throws.
    /// </summary>
    private void LoadLogged()
    {
        try { Load(); }
        catch (Exception e)
        {
            if (e.InnerException is { } inner) Log.Exception(inner);
            Log.Exception(e);
        }
    }

    private static IEnumerator Then(Action work, Action? onComplete)
    {
        // Puts the work off to the routine's next step; it then runs in one go on the main thread.
        // The callback gets no result, so it cannot tell a failed save from a good one.
        yield return null;
        work();
        onComplete?.Invoke();
    }
}
