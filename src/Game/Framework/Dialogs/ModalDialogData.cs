using Engine.Assets;
using Quillon;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>One dialog the dialog manager can open: its class, its id and its packaged object.</summary>
public sealed class ModalDialogData
{
    private TypeName typeName;
    private Type? given;

    /// <summary>The dialog's component class, as content names a component.</summary>
    public string? modelType;

    public DialogId id;

    public Prefab? modalPrefab;

    [NotInContent]
    public Type? ModelType
    {
        get => typeName.Resolve(modelType, given, "Modal dialog data " + id);
        set => given = value;
    }
}
