/*
 * Exercises a scrolling list that keeps views only for the rows near its viewport and reuses them
 * as rows come and go. The constructor places a 1000 pixel high viewport, attaches the Rows
 * delegate and runs a frame so that the first views exist. The list asks the delegate for the row
 * count, the row heights and a view for each row; the delegate gets that view from the list's own
 * pool and binds it to the row. Tests then scroll, jump, reload, fling, use the wheel or tap, and
 * AssertRowsInPlace checks that each live view shows the right row at the right place. Changes to
 * the row count or the spacing are followed by ReloadData.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RecyclingListTests : IDisposable
{
    // The viewport: full width, 1000 high, 200 from the top of the screen. Rows are 200 high and views
    // are kept 200 beyond each edge, so six rows are alive at the top.
    private const float ViewportTop = 200f;
    private readonly UiScene scene = new();
    private readonly RecyclingList list;
    private readonly Rows rows = new();

    public RecyclingListTests()
    {
        var viewport = scene.Place(scene.Canvas(), "list", 0, ViewportTop, 1080, 1000);
        list = viewport.GameObject.AddComponent<RecyclingList>();
        list.Delegate = rows;
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    private sealed class Row : CellView
    {
        /// <summary>
        /// Starts at -1, which is no row's index, so a view that was never bound fails the
        /// comparison with DataIndex.
        /// </summary>
        public int Shown = -1;
        public int Clicks;
        public int Recycled;

        protected internal override void OnRecycled() => Recycled++;
    }

    private sealed class Rows : IRecyclingListDelegate
    {
        public int Count = 100;
        /// <summary>
        /// One object serves for every request, so that all rows draw on the same pool of views.
        /// </summary>
        public readonly object Template = new();

        public int GetNumberOfCells(RecyclingList list) => Count;

        public float GetCellViewSize(RecyclingList list, int dataIndex) => 200f;

        public CellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            // The callback builds a view only when the list has none to reuse, which is why
            // CreatedCellViewCount stays low while scrolling.
            var row = list.GetCellView(Template, parent =>
            {
                var obj = new GameObject("row", parent.GameObject.World);
                obj.Transform.SetParent(parent, worldPositionStays: false);
                var made = obj.AddComponent<Row>();
                obj.AddComponent<RectTransform>();
                obj.AddComponent<Image>();
                // The handler captures the view and not a row index, so Clicks belongs to the view
                // and carries over when it is bound to another row.
                obj.AddComponent<Button>().onClick.AddListener(() => made.Clicks++);
                return made;
            });
            Assert.Equal(dataIndex, cellIndex);
            // Set on each request, because a reused view still holds the row it showed before.
            row.Shown = dataIndex;
            return row;
        }
    }

    private int[] ActiveRows() => list.ActiveCellViews.Select(v => v.DataIndex).ToArray();

    /// <summary>Every view shows its own row, in order, where that row belongs on screen.</summary>
    private void AssertRowsInPlace()
    {
        var views = list.ActiveCellViews;
        for (var i = 0; i < views.Count; i++)
        {
            var row = (Row)views[i];
            Assert.Equal(row.DataIndex, row.Shown);
            if (i > 0) Assert.Equal(views[i - 1].DataIndex + 1, row.DataIndex);
            var onScreen = row.GetComponent<RectTransform>()!.ScreenRect;
            // A row's screen position is the viewport top plus its offset in the content, less the
            // scroll position. At scroll 1000, row 5 gives 200 + 1000 - 1000 = 200, the top edge
            // of the viewport.
            Assert.Equal(ViewportTop + row.DataIndex * 200f - list.ScrollPosition, onScreen.Y, 2);
            Assert.Equal(200f, onScreen.Height);
            Assert.Equal(1080f, onScreen.Width);
        }
    }

    [Fact]
    public void Only_the_rows_in_view_and_the_margin_get_views()
    {
        Assert.Equal(100, list.NumberOfCells);
        Assert.Equal(20000f, list.ContentHeight);
        // The kept range ends at 1000 + 200 = 1200, which is six rows of 200; there is nothing
        // above row 0 to keep.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ActiveRows());
        Assert.Equal(6, list.CreatedCellViewCount);
        AssertRowsInPlace();
    }

    [Fact]
    public void Scrolling_reuses_views_for_the_rows_that_come_into_view()
    {
        list.ScrollPosition = 1000f;
        // The kept range is now 800 to 2200, so rows 4 to 10 are alive. That is seven rows, one
        // view more than the six made at the start.
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9, 10 }, ActiveRows());
        Assert.Equal(7, list.CreatedCellViewCount);
        AssertRowsInPlace();

        // All the way down and back up, in uneven steps: never more views than fit in the kept range.
        for (var p = 0f; p <= 20000f; p += 150f)
        {
            list.ScrollPosition = p;
            AssertRowsInPlace();
        }
        // The last steps ask for more than 19000 and are held there, since 20000 of content less a
        // viewport of 1000 is the furthest scroll.
        Assert.Equal(19000f, list.ScrollPosition);
        Assert.Equal(new[] { 94, 95, 96, 97, 98, 99 }, ActiveRows());
        for (var p = 20000f; p >= 0f; p -= 170f)
        {
            list.ScrollPosition = p;
            AssertRowsInPlace();
        }
        // The kept range is 1400 high. Aligned with the rows it holds seven, but at scroll 1050 it
        // runs from 850 to 2250 and touches rows 4 to 11, which is eight.
        Assert.InRange(list.CreatedCellViewCount, 7, 8);
        Assert.True(list.ActiveCellViews.Cast<Row>().Sum(r => r.Recycled) > 0);
        // Parked views are inactive children of the content, out of drawing and hit tests.
        var content = list.Content!.Transform;
        // A parked view keeps its place under the content, so the child count equals the number of
        // views ever made and only the active ones match ActiveCellViews.
        Assert.Equal(list.CreatedCellViewCount, content.ChildCount);
        Assert.Equal(list.ActiveCellViews.Count, content.Children.Count(c => c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The expected position is index * 200 + cellOffset * 200 - scrollerOffset * 1000, held
    /// between 0 and 19000. Row 13 centred gives 2600 + 100 - 500 = 2200, and row 0 centred gives
    /// -400, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(13, 0.5f, 0.5f, 2200f)]  // row 13 centred in the viewport
    [InlineData(50, 0f, 0f, 10000f)]     // row 50 at the top
    [InlineData(50, 1f, 1f, 9200f)]      // row 50 at the bottom
    [InlineData(0, 0.5f, 0.5f, 0f)]      // cannot scroll above the top
    [InlineData(99, 0f, 0f, 19000f)]     // nor below the bottom
    [InlineData(500, 0.5f, 0.5f, 19000f)] // an index past the end means the last row
    public void Jumping_puts_a_point_of_the_row_at_a_point_of_the_viewport(int index, float scrollerOffset, float cellOffset, float expected)
    {
        list.JumpToDataIndex(index, scrollerOffset, cellOffset);
        Assert.Equal(expected, list.ScrollPosition);
        AssertRowsInPlace();
        Assert.Contains(Math.Min(index, 99), ActiveRows());
    }

    [Fact]
    public void Jumping_can_count_the_spacing_above_a_row_as_part_of_it()
    {
        list.Spacing = 20f;
        list.ReloadData();
        Assert.Equal(100 * 200f + 99 * 20f, list.ContentHeight);
        // Row 10 starts at 2200; with its gap it spans 2180..2400.
        list.JumpToDataIndex(10, 0f, 0f, includeSpacing: false);
        Assert.Equal(2200f, list.ScrollPosition);
        list.JumpToDataIndex(10, 0f, 0f, includeSpacing: true);
        Assert.Equal(2180f, list.ScrollPosition);
        list.JumpToDataIndex(10, 0.5f, 0.5f, includeSpacing: true);
        // The middle of the 220 pixel span is 2180 + 110 = 2290, and the middle of the viewport
        // lies 500 below its top.
        Assert.Equal(2290f - 500f, list.ScrollPosition);
    }

    [Fact]
    public void Reloading_takes_a_changed_row_count_and_keeps_the_position_within_range()
    {
        list.ScrollPosition = 10000f;
        var made = list.CreatedCellViewCount;

        rows.Count = 3;
        list.ReloadData();
        // Three rows are 600 high, less than the viewport, so the only valid position is 0.
        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal(new[] { 0, 1, 2 }, ActiveRows());
        AssertRowsInPlace();

        rows.Count = 50;
        list.ReloadData();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ActiveRows());
        // Seven views were made by the scroll to 10000 and six are needed now, so growing from 3
        // rows back to 50 takes parked views and builds none.
        Assert.Equal(made, list.CreatedCellViewCount);
        list.JumpToDataIndex(49, 1f, 1f);
        Assert.Equal(9000f, list.ScrollPosition);

        rows.Count = 0;
        list.ReloadData();
        Assert.Empty(list.ActiveCellViews);
    }

    [Fact]
    public void A_fling_keeps_going_after_the_release_and_slows_down_to_rest()
    {
        // 300 px up in ten frames, then let go.
        scene.Drag(new Vector2(540, 1000), new Vector2(540, 700), 10);
        var released = list.ScrollPosition;
        Assert.True(released >= 300f);
        Assert.False(list.IsDragging);

        var speeds = new List<float>();
        var positions = new List<float>();
        // The limit of 600 frames makes a list that never comes to rest fail the next assertion
        // instead of looping for ever.
        for (var i = 0; i < 600 && list.Velocity != 0f; i++)
        {
            speeds.Add(list.Velocity);
            scene.Step();
            positions.Add(list.ScrollPosition);
        }
        Assert.Equal(0f, list.Velocity);
        Assert.True(speeds.Count > 10, "the list coasts for a while");
        Assert.True(speeds[0] > 0f);
        // The speed must drop strictly from frame to frame, while the position may repeat but not
        // run backwards.
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] < speeds[i - 1]);
        for (var i = 1; i < positions.Count; i++) Assert.True(positions[i] >= positions[i - 1]);
        Assert.True(list.ScrollPosition > released + 100f);
        AssertRowsInPlace();
    }

    [Fact]
    public void A_fling_stops_dead_at_either_end()
    {
        list.ScrollPosition = 18800f;
        // The drag itself covers 150 pixels, to about 18950, so the coasting after release is what
        // carries the list into its end at 19000.
        scene.Drag(new Vector2(540, 1000), new Vector2(540, 850), 5);
        scene.Step(120);
        Assert.Equal(19000f, list.ScrollPosition);
        Assert.Equal(0f, list.Velocity);

        // Dragging down at the top does not pull the list past it.
        list.ScrollPosition = 0f;
        scene.Drag(new Vector2(540, 400), new Vector2(540, 900), 5);
        Assert.Equal(0f, list.ScrollPosition);
        scene.Step(30);
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void A_press_stops_a_coasting_list()
    {
        scene.Drag(new Vector2(540, 1000), new Vector2(540, 600), 5);
        Assert.True(list.Velocity > 0f);
        // The finger goes down and stays down, so any movement in the next ten frames could only
        // come from leftover speed.
        scene.Down(new Vector2(540, 600));
        var held = list.ScrollPosition;
        scene.Step(10);
        Assert.Equal(held, list.ScrollPosition);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_towards_the_start_when_positive()
    {
        scene.Events.Wheel(new Vector2(540, 600), -2f);
        scene.Step();
        Assert.Equal(2f * list.WheelStep, list.ScrollPosition);
        // Five steps back from two steps in would pass the start, so the position is held at 0.
        scene.Events.Wheel(new Vector2(540, 600), 5f);
        scene.Step();
        Assert.Equal(0f, list.ScrollPosition);
        // Outside the list the wheel does nothing to it.
        scene.Events.Wheel(new Vector2(540, 100), -2f);
        scene.Step();
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void A_tap_clicks_a_row_but_a_drag_that_starts_on_it_scrolls_instead()
    {
        var second = (Row)list.GetCellViewAtDataIndex(1)!;
        // Screen y 500 is 300 into the content, the middle of row 1, which spans 200 to 400.
        scene.Tap(new Vector2(540, ViewportTop + 300));
        Assert.Equal(1, second.Clicks);

        scene.Drag(new Vector2(540, ViewportTop + 300), new Vector2(540, ViewportTop + 100), 4);
        // The drag starts on the same button, yet its click count stays at 1: once the list takes
        // over the gesture, the release is no longer a click.
        Assert.Equal(1, second.Clicks);
        Assert.True(list.ScrollPosition >= 200f);
        Assert.False(second.GetComponent<Button>()!.IsHeld);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_and_cannot_be_pressed()
    {
        // Row 5 lies in the margin below the viewport: alive, but masked.
        var fifth = (Row)list.GetCellViewAtDataIndex(5)!;
        Assert.True(fifth.GameObject.ActiveInHierarchy);
        // This point is 1050 below the viewport's top, inside row 5 (1000 to 1200) but past the
        // mask's edge at 1000.
        scene.Tap(new Vector2(540, ViewportTop + 1050));
        Assert.Equal(0, fifth.Clicks);
        var drawn = scene.Draw().Commands.ToArray();
        Assert.Contains(drawn, c => c.Kind == UiDrawKind.SetClip && c.Rect == new UiRect(0, ViewportTop, 1080, 1000));
    }
}
