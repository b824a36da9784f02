/*
 * Builds the world that the dialog tests run in and clears up after them. The constructor opens
 * the repository's content, registers the pool and only then creates and initialises the manager
 * with four dialog prefabs. The sort order, the box stack, the box instances and the service
 * locator are static, so Dispose resets them for the next test.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Games;
using Quillon;
using Velo.Pooling;
using Velo.Pools;
using Velo.Services;
using Velo.UI;

namespace Game.Tests.Framework.Dialogs;

/// <summary>A world with the shipped dialogs, a pool and a dialog manager; it puts the shared dialog and box state back.</summary>
public sealed class DialogWorld : IDisposable
{
    private static readonly ComponentRegistry registry = GameContent.CreateRegistry();

    public DialogWorld()
    {
        // Log and Pool have property initialisers, so they exist before this body runs. Assets
        // must be opened before Data is called, since it loads its prefab through them.
        World = new World(Log);
        World.Assets = AssetDatabase.Open(RepositoryContent.Root, registry);
        ServiceLocator.Register<IPoolService>(Pool);
        BaseModalDialog.AdditionalSortOrder = 0;
        BaseBox.StackBox.Clear();
        Manager = new GameObject("Dialogs", World).AddComponent<DialogManager>();
        Manager.modalDialogData =
        [
            Data("RateDialog", DialogId.Rate, "prefabs/dialogs/rate-dialog"),
            Data("AutoHideNotificationDialog", DialogId.GenericAutoHide, "prefabs/dialogs/auto-hide-notification"),
            Data("NotificationOkDialog", DialogId.GenericOk, "prefabs/dialogs/generic-ok"),
            Data("YesNoDialog", DialogId.GenericYesNo, "prefabs/dialogs/generic-yes-no"),
        ];
        Manager.Initialize();
    }

    public LogRecorder Log { get; } = new();
    public World World { get; }
    public InternalPoolService Pool { get; } = new();
    public DialogManager Manager { get; }

    /// <summary>
    /// Rounds up to whole steps of 0.05, so the world runs for at least the time asked: 0.12
    /// seconds gives 3 steps, or 0.15.
    /// </summary>
    public void Run(float seconds) => World.Loop.Run((int)Math.Ceiling(seconds / 0.05f), 0.05f);

    private ModalDialogData Data(string type, DialogId id, string key) => new() { modelType = type, id = id, modalPrefab = World.Assets.Load(key) };

    public void Dispose()
    {
        ServiceLocator.Unregister<IPoolService>();
        BaseModalDialog.AdditionalSortOrder = 0;
        BaseBox.StackBox.Clear();
        // Dropping the static instances keeps a later test from being handed a box that belongs to
        // this disposed world.
        ConfirmBox.instance = null;
        NoInternetBox.instance = null;
        World.Dispose();
    }
}
