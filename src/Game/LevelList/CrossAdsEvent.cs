/*
 * Binds a bonus cell to its level and starts that level on a press. SetData must run first,
 * because the press handler plays whatever ID it stored.
 */
using Engine.Core;
using Engine.Logging;
using VisualFlow.Actions;

namespace Games.LevelList;

/// <summary>A bonus level of the level list: done, unlockable with a rewarded video, current or locked.</summary>
public sealed class CrossAdsEvent : LevelCell
{
    public void SetData(Data data, int idCell)
    {
        Log.Info("testEvent");
        if (idCell > 216) return;
        ID = LevelNumbering.BonusLevel(idCell);
        var last = DataManager.LastLevel;
        // With LastLevel 25, level 20 is Passed if unlocked and otherwise Unlockable, while 30 is
        // Locked. Level 200 is Passed as soon as LastLevel equals it.
        Show(ID == last && ID == 200 ? CellState.Passed
            : ID < last ? (DataManager.IsBonusUnlocked(ID) ? CellState.Passed : CellState.Unlockable)
            : ID > last ? CellState.Locked
            : CellState.Current);
    }

    [DataCallable]
    public void OnLevelButtonClick()
    {
        MusicManager.Instance?.PlayClickSound();
        // Without a ready rewarded video nothing starts, even for a Passed cell, and the selection
        // stays unchanged.
        if (MainHomeController.instance is not { } controller || !controller.AdAdapter.RewardVideo.IsReady) return;
        Log.Info("ClickLvDacBiet");
        DataManager.CurrentLevelSelect = ID;
        DataManager.CurrentLevel = ID;
        controller.PlaySeLectLevelEspecially().LogFailure("[LevelList] Playing the bonus level failed.");
        MusicManager.Instance?.PlayClickSound();
    }
}
