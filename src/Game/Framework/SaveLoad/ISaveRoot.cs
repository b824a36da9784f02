namespace Velo.SaveLoad;

/// <summary>The object a save file holds: one per save-format version.</summary>
public interface ISaveRoot
{
    int SaveRootVersion { get; }

    /// <summary>Gives every container a file left empty (an older or hand-edited file) a fresh default.</summary>
    void FixNullSaveContainers();
}
