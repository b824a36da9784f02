namespace Quillon;

/// <summary>The dialogs the game can open; a dialog is found by its id and its class.</summary>
public enum DialogId
{
    GenericOk = 0,
    GenericYesNo = 1,
    GenericAutoHide = 2,
    GenericSliderValue = 3,
    QuestComplete = 100,
    ReceiveLootPopup = 101,
    PatchNotes = 200,
    Rate = 300,
}
