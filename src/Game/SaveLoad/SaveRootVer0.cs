/*
 * Holds the data of a version-0 save and can refill containers left null by parsing.
 */
using System.Reflection;
using Velo.SaveLoad;

namespace SaveLoad;

public sealed class SaveRootVer0 : ISaveRoot
{
    public PlayerSave PlayerSave = new();

    public int SaveRootVersion => 0;

    public void FixNullSaveContainers()
    {
        // Reflection covers fields added later, provided their types have a parameterless
        // constructor.
        foreach (var field in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (field.GetValue(this) is null) field.SetValue(this, Activator.CreateInstance(field.FieldType));
    }
}
