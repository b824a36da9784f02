using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using VisualFlow.Actions;

namespace Games.LevelList;

/// <summary>An ordinary level of the level list: passed, current or locked.</summary>
public sealed class LevelRowCellView : Component
{
    public int ID;
    public int IDCell;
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
        IDCell = idCell;
        container?.SetActive(idCell < LevelNumbering.FirstHiddenCell);
        if (idCell >= LevelNumbering.FirstHiddenCell) return;
        ID = LevelNumbering.OrdinaryLevel(idCell);
        if (itemLevelIdText is not null) itemLevelIdText.Text = ID.ToString(CultureInfo.InvariantCulture);
        var last = DataManager.LastLevel;
        State = (ID == last && ID == 200) || ID < last ? CellState.Passed
            : ID > last ? CellState.Locked
            : CellState.Current;
        CellLook.Apply(State, itemLevelIdText, bgImage, lockObj, button, spritePass, spriteNotPass, SpriteProcessing);
    }

    [DataCallable]
    public void OnLevelButtonClick()
    {
        Log.Info("Click");
        DataManager.CurrentLevelSelect = ID;
        DataManager.CurrentLevel = ID;
        MainHomeController.instance?.PlaySeLectLevel().LogFailure("[LevelList] Playing the level failed.");
        MusicManager.Instance?.PlayClickSound();
    }

    [DataCallable]
    public void SoundLevelClick() => SoundManager.instance?.PlaySellecLevel();
}
