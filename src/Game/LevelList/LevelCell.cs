using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Games.LevelList;

/// <summary>What the two kinds of level cell share: the level shown, its pictures for each look, its lock and button.</summary>
public abstract class LevelCell : Component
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

    [NotInContent] public CellState State { get; protected set; }

    /// <summary>Shows the cell's number and look for a state.</summary>
    protected void Show(CellState state)
    {
        State = state;
        if (itemLevelIdText is not null) itemLevelIdText.Text = ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CellLook.Apply(state, itemLevelIdText, bgImage, lockObj, button, spritePass, spriteNotPass, SpriteProcessing);
    }

    /// <summary>The list's select sound (bound to the cell's button).</summary>
    [DataCallable]
    public void SoundLevelClick() => SoundManager.instance?.PlaySellecLevel();
}
