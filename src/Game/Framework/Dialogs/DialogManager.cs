using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Quillon;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>Creates modal dialogs from the pool by class and id, as the application data declares them.</summary>
public sealed class DialogManager : Component
{
    public List<ModalDialogData> modalDialogData = new();

    private readonly Dictionary<Type, List<ModalDialogData>> modalLookup = new();

    public void Initialize()
    {
        modalLookup.Clear();
        foreach (var data in modalDialogData)
        {
            if (data?.ModelType is not { } type) continue;
            if (!modalLookup.TryGetValue(type, out var list)) modalLookup[type] = list = new List<ModalDialogData>();
            list.Add(data);
        }
    }

    /// <summary>Takes the dialog from the pool and shows it.</summary>
    public bool TryShowModalDialog<T>(DialogId dialogId, out T? dialog) where T : BaseModalDialog
    {
        if (!TryShowModalDialogDelayShow(dialogId, out dialog) || dialog is null) return false;
        dialog.Show();
        return true;
    }

    /// <summary>Takes the dialog from the pool without showing it, for a caller that fills it in first.</summary>
    public bool TryShowModalDialogDelayShow<T>(DialogId dialogId, out T? dialog) where T : BaseModalDialog
    {
        dialog = null;
        if (Find<T>(dialogId)?.modalPrefab is not { } prefab)
        {
            Log.Error("No Modal Dialog Data with Id" + dialogId);
            return false;
        }
        dialog = PoolAccess.Spawn<T>(prefab, Vector3.Zero, Quaternion.Identity);
        return true;
    }

    public void PoolDialog<T>(DialogId dialogId, int amount) where T : BaseModalDialog
    {
        if (Find<T>(dialogId)?.modalPrefab is { } prefab) PoolAccess.Preload(prefab, amount);
        else Log.Error("No Modal Dialog Data with Id" + dialogId);
    }

    private ModalDialogData? Find<T>(DialogId dialogId)
    {
        if (!modalLookup.TryGetValue(typeof(T), out var list))
        {
            Log.Error("Modal Dialog Type does not exist " + typeof(T));
            return null;
        }
        return list.Find(d => d.id == dialogId);
    }
}
