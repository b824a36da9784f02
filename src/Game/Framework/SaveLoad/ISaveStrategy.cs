namespace Velo.SaveLoad;

/// <summary>Copies one part of the running game into a save root about to be written.</summary>
public interface ISaveStrategy<in TRoot, in TContext>
{
    void Save(int version, TRoot root, TContext context);
}

/// <summary>Copies one part of a save root just read into the running game.</summary>
public interface ILoadStrategy<in TRoot, in TContext>
{
    void Load(int version, TRoot root, TContext context, bool firstLoad);
}
