using Engine.Core;
using Engine.Input;
using Engine.UI;
using Velo.Localization;

namespace Games;

/// <summary>
/// The home screen's keys on the desktop: Esc is the back key (it closes the open message box, leaves the
/// level list or the bonus pop-up, else asks to quit), H asks for a hint, Enter presses the next-level button when it is shown, and in development
/// builds F2 shows or hides the developer panel.
/// </summary>
public sealed class HomeKeys : Component
{
    public MainHomeScene? view;

    protected override void Update()
    {
        if (view is null) return;
        var keys = KeyInput.Of(World);
        if (keys.WasPressed(Key.Escape)) Back();
        if (keys.WasPressed(Key.F2) && World.Application.IsDevelopmentBuild && view.goTest is { } panel) panel.SetActive(!panel.ActiveSelf);
        if (BaseBox.HavePopup) return;
        if (keys.WasPressed(Key.H) && view.btHint is { } hint && hint.GameObject.ActiveInHierarchy) view.OnClickHint();
        if (keys.WasPressed(Key.Enter) && view.btNextLvl is { } next && next.GameObject.ActiveInHierarchy) next.onClick.Invoke();
    }

    private void Back()
    {
        if (BaseBox.currentBaseBox is { } box)
        {
            if (box.CanBackClose) box.OnClickCloseButton();
            return;
        }
        if (view is null) return;
        // Back from the level list goes to the level, and from the bonus pop-up declines it, as their own buttons do.
        if (view.containerSeclect is { ActiveInHierarchy: true })
        {
            view.listLevel?.OnClickBackToHome();
            return;
        }
        if (view.popUpLv is { ActiveInHierarchy: true })
        {
            view.ClosePopUpLv();
            return;
        }
        view.OnPressEscape();
    }
}
