/*
 * Turns a cell state into visuals for both kinds of level cell, which reach it through
 * LevelCell.Show; null widgets are skipped.
 */
using Engine.Core;
using Engine.UI;

namespace Games.LevelList;

/// <summary>How a level cell looks: its number shown or not, its background, its lock, its button.</summary>
public enum CellState { Passed, Current, Locked, Unlockable }

internal static class CellLook
{
    public static void Apply(CellState state, Label? number, Image? background, GameObject? lockObj, Button? button,
        string? spritePass, string? spriteNotPass, string? spriteProcessing)
    {
        // Locked and Unlockable hide the number and show the lock instead.
        var shown = state is CellState.Passed or CellState.Current;
        number?.GameObject.SetActive(shown);
        if (background is not null)
            background.Sprite = state switch
            {
                CellState.Passed => spritePass,
                CellState.Current => spriteProcessing,
                _ => spriteNotPass,
            };
        lockObj?.SetActive(!shown);
        // Unlockable shows the lock yet stays pressable, so a press can still reach the bonus
        // cell's handler.
        if (button is not null) button.Interactable = state != CellState.Locked;
    }
}
