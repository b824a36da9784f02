namespace Korva.Configs.Core;

/// <summary>Keeps the last values in force across runs, so that an offline start begins from them.</summary>
public interface IConfigCache
{
    /// <summary>Writes the blueprint's current values to persistent storage.</summary>
    void Cache(IConfigBlueprint blueprint);

    /// <summary>Overwrites the blueprint's values with stored ones where there are any.</summary>
    void Load(IConfigBlueprint blueprint);
}
