using Engine.Logging;

namespace Velo.SaveLoad;

/// <summary>Reads one version's save file into the running game through its strategies.</summary>
public abstract class BaseGameLoader<TRoot, TContext>(TContext context, SaveSerializer serializer) : IGameLoader
    where TRoot : ISaveRoot, new()
{
    protected TContext Context { get; } = context;
    protected SaveSerializer Serializer { get; } = serializer;

    public List<ILoadStrategy<TRoot, TContext>> Strategies { get; } = new();

    public abstract int SaveFileVersion { get; }

    public virtual SaveSettings Settings => SaveSettings.Default;

    public bool Load(string fileName)
    {
        try
        {
            TRoot root;
            bool firstLoad;
            if (!Serializer.Exists(fileName))
            {
                root = new TRoot();
                firstLoad = true;
            }
            else
            {
                root = Serializer.Load<TRoot>(fileName, Settings);
                root.FixNullSaveContainers();
                firstLoad = false;
            }
            foreach (var strategy in Strategies) strategy.Load(SaveFileVersion, root, Context, firstLoad);
            return true;
        }
        // A damaged file is a failed load like an unreadable one: the manager falls back on the backup.
        catch (Exception e) when (SaveTexts.IsFileFault(e))
        {
            Log.Error($"Load Save Game Failed {fileName}: {e.Message}");
            SaveTexts.LogDiskAdvice(e);
            return false;
        }
    }

    public abstract bool LoadFromRaw(string rawData, out ISaveRoot? root, bool useLoadStrategy);

    public string GetRawFileText(string fileName) => Serializer.ReadText(fileName, Settings);

    /// <summary>Runs every load strategy on a root read from outside; one that fails is reported and the others still run.</summary>
    protected void RunStrategiesOn(TRoot root)
    {
        foreach (var strategy in Strategies)
        {
            try { strategy.Load(SaveFileVersion, root, Context, firstLoad: false); }
            catch (Exception e)
            {
                Log.Exception(e);
                Log.Error($"Load strategy {strategy.GetType().Name} failed");
            }
        }
    }
}
