/*
 * Binds an ordinary cell to its level and, on a press, selects that level and asks the home
 * controller to play it.
 */
using Engine.Core;
using Engine.Logging;
using VisualFlow.Actions;

namespace Games.LevelList;

/// <summary>An ordinary level of the level list: passed, current or locked.</summary>
public sealed class LevelRowCellView : LevelCell
{
    public int IDCell;

    public void SetData(Data data, int idCell)
    {
        IDCell = idCell;
        // Set both ways because rows are recycled: a cell hidden at 217 must reappear when reused
        // for a lower number.
        container?.SetActive(idCell < LevelNumbering.FirstHiddenCell);
        if (idCell >= LevelNumbering.FirstHiddenCell) return;
        ID = LevelNumbering.OrdinaryLevel(idCell);
        var last = DataManager.LastLevel;
        // With LastLevel 5, level 4 is Passed, 5 Current and 6 Locked; 200 skips Current.
        Show((ID == last && ID == 200) || ID < last ? CellState.Passed
            : ID > last ? CellState.Locked
            : CellState.Current);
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
}
