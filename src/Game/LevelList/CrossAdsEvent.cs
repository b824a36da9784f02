using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using VisualFlow.Actions;

namespace Games.LevelList;

/// <summary>A bonus level of the level list: done, unlockable with a rewarded video, current or locked.</summary>
public sealed class CrossAdsEvent : Component
{
    public int ID;
    public GameObject? container;
    public Label? itemLevelIdText;
    public Image? bgImage;
    public string? spritePass;
    public string? spriteNotPass;
    public string? SpriteProcessing;
    public GameObject? lockObj;
    public Button? button;

    [NotInContent] public CellState State { get; private set; }

    public void SetData(Data data, int idCell)
    {
        Log.Info("testEvent");
        if (idCell > 216) return;
        ID = LevelNumbering.BonusLevel(idCell);
        if (itemLevelIdText is not null) itemLevelIdText.Text = ID.ToString(CultureInfo.InvariantCulture);
        var last = DataManager.LastLevel;
        State = ID == last && ID == 200 ? CellState.Passed
            : ID < last ? (DataManager.IsBonusUnlocked(ID) ? CellState.Passed : CellState.Unlockable)
            : ID > last ? CellState.Locked
            : CellState.Current;
        CellLook.Apply(State, itemLevelIdText, bgImage, lockObj, button, spritePass, spriteNotPass, SpriteProcessing);
    }

    [DataCallable]
    public void OnLevelButtonClick()
    {
        MusicManager.Instance?.PlayClickSound();
        if (MainHomeController.instance is not { } controller || !controller.AdAdapter.RewardVideo.IsReady) return;
        Log.Info("ClickLvDacBiet");
        DataManager.CurrentLevelSelect = ID;
        DataManager.CurrentLevel = ID;
        controller.PlaySeLectLevelEspecially().LogFailure("[LevelList] Playing the bonus level failed.");
        MusicManager.Instance?.PlayClickSound();
    }

    [DataCallable]
    public void SoundLevelClick() => SoundManager.instance?.PlaySellecLevel();
}
