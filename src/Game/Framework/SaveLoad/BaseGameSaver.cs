/*
 * Both Save overloads end in Write, which copies the existing file to a backup, gets a root,
 * writes it and then removes the backup. The root is either the one given or a new one that the
 * strategies fill in list order from the context. A disk fault leads to Restore and a result of
 * false; exceptions of other types go to the caller.
 */
using Engine.Logging;

namespace Velo.SaveLoad;

/// <summary>
/// Writes one version's save file from the running game through its strategies, keeping a backup of the
/// previous file until the new one is written, and putting the backup back when the write fails.
/// </summary>
public abstract class BaseGameSaver<TRoot, TContext>(TContext context, SaveSerializer serializer) : IGameSaver
    where TRoot : ISaveRoot, new()
{
    protected TContext Context { get; } = context;
    protected SaveSerializer Serializer { get; } = serializer;

    public List<ISaveStrategy<TRoot, TContext>> Strategies { get; } = new();

    public abstract int SaveFileVersion { get; }

    public abstract SaveSettings Settings { get; }

    public bool Save(string fileName) => Write(fileName, null);

    public bool Save(ISaveRoot root, string fileName) => Write(fileName, root);

    private bool Write(string fileName, ISaveRoot? given)
    {
        var backup = fileName + "-backup";
        try
        {
            if (Serializer.Exists(fileName))
            {
                // Clears an older backup first, so the copy holds the file as it stood just before
                // this save.
                Serializer.Delete(backup);
                Serializer.Copy(fileName, backup);
            }
            object root;
            if (given is null)
            {
                var made = new TRoot();
                foreach (var strategy in Strategies) strategy.Save(SaveFileVersion, made, Context);
                root = made;
            }
            else root = given;
            Serializer.Save(fileName, root, Settings);
            // Only after the write has returned, since until then the backup is the way back.
            Serializer.Delete(backup);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save Failed {fileName} {e.Message} {e.StackTrace}");
            SaveTexts.LogDiskAdvice(e);
            Restore(fileName, backup);
            return false;
        }
    }

    private void Restore(string fileName, string backup)
    {
        try
        {
            Serializer.Delete(fileName);
            // A first save had no file to back up, so after a failure no file is left.
            if (!Serializer.Exists(backup)) return;
            Serializer.Copy(backup, fileName);
            Serializer.Delete(backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"The backup of {fileName} could not be put back; it stays as {backup}.");
        }
    }
}
