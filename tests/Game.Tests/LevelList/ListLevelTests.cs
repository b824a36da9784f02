/*
 * Checks which levels the scrolling level list shows, in which state, and where it opens. The
 * constructor builds a small scene around the list in a fresh world, Open stores a progress and
 * opens the list on it, and Shown reads back the cells now on display. Rows are recycled, so a
 * test has to scroll to a part of the list and step a frame before it can read it there.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Games;
using Games.LevelList;
using Velo.Localization;
using Velo.Services;

namespace Game.Tests.LevelList;

// Wiring the world registers the localisation table in the process-wide registry.
[Collection(ServiceRegistryCollection.Name)]
public sealed class ListLevelTests : IDisposable
{
    /// <summary>
    /// The "#" references are resolved by id inside this text, so the ids list and scroller must
    /// match them. The viewport's offsets leave room above and below, which limits how many rows
    /// are on display at once.
    /// </summary>
    private const string Scene = """
        root:
          name: List Test
          components: [Canvas, GraphicRaycaster]
          children:
            - name: Level List
              id: list
              components:
                - RectTransform: { AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                - ListLevel: { container: "#list", scroller: "#scroller", cellViewPrefab: prefabs/home/level-row, footerCellViewPrefab: prefabs/home/bonus-row }
              children:
                - name: Viewport
                  id: scroller
                  components:
                    - RectTransform: { AnchorMin: [0, 0], AnchorMax: [1, 1], OffsetMin: [0, 200], OffsetMax: [0, -228] }
                    - RecyclingList
        """;

    private readonly World world = new(new LogRecorder());
    private readonly ListLevel list;
    private readonly RecyclingList scroller;

    public ListLevelTests()
    {
        var content = GameContent.Open(RepositoryContent.Root);
        // Services go in before the scene is instantiated, so its components find them when they
        // wake.
        GameServices.Install(world, content);
        var root = Prefab.Parse(Scene, "list-test.yaml", content.Registry, content.Assets).Instantiate(world);
        list = root.GetComponentInChildren<ListLevel>()!;
        scroller = root.GetComponentInChildren<RecyclingList>()!;
        world.Loop.Step(1f / 60f);
    }

    public void Dispose()
    {
        world.Dispose();
        ServiceLocator.Unregister<ILocalizationService>();
    }

    private void Open(int lastLevel, int currentLevel, params int[] bonusUnlocked)
    {
        // The progress is stored before OnOpen, because the list works out its cell states and
        // scroll position from it.
        DataManager.LastLevel = lastLevel;
        DataManager.CurrentLevel = currentLevel;
        foreach (var level in bonusUnlocked) DataManager.SetBonusUnlocked(level, true);
        list.OnOpen(scrollToFirst: false, firstOpen: false);
        world.Loop.Step(1f / 60f);
    }

    /// <summary>The state of every cell the list shows now, by the level it shows.</summary>
    private Dictionary<int, CellState> Shown()
    {
        var states = new Dictionary<int, CellState>();
        foreach (var row in scroller.ActiveCellViews)
        {
            // Cells with a hidden container are skipped, since a recycled row can carry cells that
            // show no level.
            foreach (var cell in row.GameObject.GetComponentsInChildren<LevelRowCellView>())
                if (cell.container is { ActiveSelf: true }) states[cell.ID] = cell.State;
            foreach (var bonus in row.GameObject.GetComponentsInChildren<CrossAdsEvent>()) states[bonus.ID] = bonus.State;
        }
        return states;
    }

    [Fact]
    public void A_fresh_install_shows_level_1_current_and_everything_else_locked()
    {
        Open(lastLevel: 1, currentLevel: 1);
        var shown = Shown();
        Assert.Equal(CellState.Current, shown[1]);
        Assert.All(shown.Where(c => c.Key != 1), c => Assert.Equal(CellState.Locked, c.Value));
        // Makes sure a bonus level is on the first screen, so the locked check above covers that
        // kind too.
        Assert.Contains(10, shown.Keys);
    }

    [Fact]
    public void At_level_25_the_levels_below_are_passed_and_an_unset_bonus_level_unlockable()
    {
        // LastLevel and CurrentLevel differ on purpose: level 25 is expected as the current cell,
        // so the state follows the furthest level reached and not the one being played.
        Open(lastLevel: 25, currentLevel: 1, bonusUnlocked: 10);
        // Opening scrolls towards the progress, so the list is sent back to the top, where levels
        // 10 and 20 can be read.
        scroller.JumpToDataIndex(0);
        world.Loop.Step(1f / 60f);
        var shown = Shown();
        Assert.Contains(20, shown.Keys);
        foreach (var (level, state) in shown)
        {
            // The bonus levels 10 and 20 stand before the range because both are below 25 too; 10
            // was unlocked in Open and 20 was not.
            var expected = level switch
            {
                10 => CellState.Passed,
                20 => CellState.Unlockable,
                < 25 => CellState.Passed,
                25 => CellState.Current,
                _ => CellState.Locked,
            };
            Assert.True(expected == state, $"level {level}: {state}, expected {expected}");
        }
    }

    [Fact]
    public void At_level_200_every_listed_level_is_passed_and_the_list_ends_at_179_and_180()
    {
        Open(lastLevel: 200, currentLevel: 200);
        // Aligns the end of the last row with the end of the viewport, which brings the final
        // levels on display.
        scroller.JumpToDataIndex(list.Rows.Count - 1, 1f, 1f);
        world.Loop.Step(1f / 60f);
        var shown = Shown();
        Assert.Contains(179, shown.Keys);
        Assert.Contains(180, shown.Keys);
        Assert.DoesNotContain(shown.Keys, k => k > 180);
        // Multiples of ten are bonus levels, whose state depends on their own unlock flag; 180 has
        // none set and is checked separately.
        Assert.All(shown.Where(c => c.Key % 10 != 0), c => Assert.Equal(CellState.Passed, c.Value));
        Assert.Equal(CellState.Unlockable, shown[180]);
    }

    [Fact]
    public void Opening_from_level_40_centres_data_row_13()
    {
        Open(lastLevel: 40, currentLevel: 40);
        Assert.Equal(73, list.Rows.Count);
        // Centring may ask for a position outside the scrollable range, so the expected value is
        // clamped as well. The comparison is to one decimal place.
        var expected = Math.Clamp(scroller.GetScrollPositionForDataIndex(13, 0.5f, 0.5f), 0f, scroller.ScrollableHeight);
        Assert.Equal(expected, scroller.ScrollPosition, 1);
    }
}
