/*
 * Tests how rows and columns scale, space and scroll their items, and when they roll, meaning that
 * items wrap round to the other end. Row builds a viewport with a scroll view and a horizontal
 * group, then sends one size report, which does the layout; wrapping happens later, in a stepped
 * frame. Expected positions are worked out from the item sizes, the spacing and the view's height
 * of 100.
 */
using Core;
using static Game.Tests.Core.LayoutTree;

namespace Game.Tests.Core;

public sealed class RollingGroupTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// In a row 100 high these scale by 100 / height, that is 2, 2 and 10, and so become 100, 200
    /// and 200 wide.
    /// </summary>
    private static readonly Vector2[] RowOfThree = { new(50, 50), new(100, 50), new(20, 10) };

    /// <summary>A view (the invoker) holding a row of items; the view is the scroll view's viewport.</summary>
    private (RTResizeInvoker View, HorizontalGroup Row, ScrollRect Scroll) Row(float viewWidth, Vector2[] items, float spacing = 10, bool rolling = true, bool firstInactive = false)
    {
        var view = Rect("View", null, viewWidth, 100);
        var invoker = Add<RTResizeInvoker>(view);
        var row = Rect("Row", view.gameObject, 0, 100);
        var scroll = Add<ScrollRect>(view, s => { s.content = row; s.vertical = false; });
        var group = Add<HorizontalGroup>(row, g => { g.Spacing = spacing; g.TryRolling = rolling; g._scrollRect = scroll; });
        for (int i = 0; i < items.Length; i++) Rect("Item" + i, row.gameObject, items[i].X, items[i].Y);
        if (firstInactive) row.GetChild(0).gameObject.SetActive(false);
        _t.Spawn(view.gameObject);
        // The listeners must be collected before the report, or the group would not hear of the
        // size and nothing would be laid out.
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        return (invoker, group, scroll);
    }

    [Theory]
    [InlineData(false, new[] { 0f, 110f, 320f }, new[] { 2f, 2f, 10f }, 520f)]
    [InlineData(true, new[] { 10f, 220f }, new[] { 2f, 10f }, 420f)]
    public void A_row_scales_each_item_to_its_height_and_spaces_them(bool firstInactive, float[] xs, float[] scales, float width)
    {
        var (_, row, _) = Row(2000, RowOfThree, firstInactive: firstInactive);
        Assert.Equal(xs, row.Children.Select(c => c.localPosition.X));
        Assert.Equal(scales, row.Children.Select(c => c.localScale.X));
        Assert.All(row.Children, c => Assert.Equal(new Vector2(0, 0.5f), c.pivot));
        Assert.Equal(width, ((RectTransform)row.transform).rect.width);
    }

    [Theory]
    [InlineData(400, true, true, MovementType.Unrestricted)]
    [InlineData(450, false, true, MovementType.Elastic)]
    [InlineData(600, false, false, MovementType.Elastic)]
    public void The_view_width_decides_between_rolling_elastic_and_no_scrolling(float viewWidth, bool rolls, bool scrolls, MovementType movement)
    {
        var (_, row, scroll) = Row(viewWidth, RowOfThree);
        Assert.Equal(rolls, row.ShouldRoll);
        Assert.Equal(scrolls, scroll.Enabled);
        if (scrolls) Assert.Equal(movement, scroll.movementType);
    }

    [Fact]
    public void Two_items_never_roll_however_long_but_a_column_of_one_may()
    {
        // 500 + 10 + 500 is about ten times the view, so what forbids rolling here is the number
        // of items, not the length.
        var (_, row, scroll) = Row(100, new[] { new Vector2(500, 100), new Vector2(500, 100) });
        Assert.False(row.ShouldRoll);
        Assert.Equal(MovementType.Elastic, scroll.movementType);

        var view = Rect("ColumnView", null, 100, 100);
        var invoker = Add<RTResizeInvoker>(view);
        var content = Rect("Column", view.gameObject, 100, 0);
        // Starts as Clamped, so the Unrestricted found at the end must have been set by the group.
        var columnScroll = Add<ScrollRect>(view, s => { s.content = content; s.horizontal = false; s.movementType = MovementType.Clamped; });
        var column = Add<VerticalGroup>(content, g => { g.TryRolling = true; g._scrollRect = columnScroll; g.Spacing = 200; });
        Rect("Hidden", content.gameObject, 100, 100).gameObject.SetActive(false);
        Rect("Tall", content.gameObject, 100, 500);
        _t.Spawn(view.gameObject);
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        // The skipped first child leaves a leading gap: 200 + 500 is longer than the view and the item.
        Assert.True(column._canRoll);
        Assert.Equal(MovementType.Unrestricted, columnScroll.movementType);
        Assert.Equal(new Vector3(0, 200, 0), column._children[0].localPosition);
        Assert.Equal(new Vector2(0.5f, 0), column._children[0].pivot);
    }

    [Fact]
    public void A_rolling_row_moved_left_takes_its_first_item_round_to_the_right_end()
    {
        var (_, row, _) = Row(400, RowOfThree);
        var (a, b, c) = (row.Children[0], row.Children[1], row.Children[2]);
        // The first frame does the wrapping; until then the items stand in the order they were
        // laid out.
        _t.Step();
        // At rest the left half of the view is filled by the last item, wrapped round.
        Assert.Equal(new[] { c, a, b }, row.Children);
        // One full round is 520 plus the spacing of 10, so the item at 320 goes to 320 - 530 =
        // -210.
        Assert.Equal(-210f, c.localPosition.X);

        // Moved by -150, the second item ends at 310 - 150 = 160, short of the view's right edge
        // at 200. The last item goes there, back to -210 + 530 = 320.
        row.transform.localPosition = new Vector3(-150, 0, 0);
        _t.Step();

        Assert.Equal(new[] { a, b, c }, row.Children);
        Assert.Equal(320f, c.localPosition.X);
    }

    [Fact]
    public void Items_without_length_leave_the_frame_free_to_end()
    {
        var view = Rect("View", null, 400, 100);
        var strip = Rect("Strip", view.gameObject, 0, 100);
        // Items of zero width add up to no length, so wrapping by that length would not get
        // anywhere. That the steps return at all is part of the check.
        for (int i = 0; i < 3; i++) Rect("Flat" + i, strip.gameObject, 0, 50);
        var repeat = Add<HorizontalRepeatInfinitely>(strip, r => r.ViewPort = view);
        _t.Spawn(view.gameObject);

        _t.Step(3);

        Assert.Equal(3, repeat.children.Count);
        Assert.All(repeat.children, c => Assert.True(float.IsFinite(c.localPosition.X)));
        var (_, row, _) = Row(400, new[] { new Vector2(0, 50), new Vector2(100, 50), new Vector2(0, 0) }, spacing: 0);
        _t.Step(3);
        // The group leaves out both items without width, whereas the repeater above keeps its
        // three.
        Assert.Single(row.Children);
    }

    [Fact]
    public void A_child_without_a_rectangle_is_left_out_with_one_log_line()
    {
        var view = Rect("View", null, 400, 100);
        var invoker = Add<RTResizeInvoker>(view);
        var row = Rect("Row", view.gameObject, 0, 100);
        var group = Add<HorizontalGroup>(row);
        Rect("Item", row.gameObject, 50, 50);
        // Made without a rectangle, so it has no size to lay out; the group must name it in the
        // log and go on with the other item.
        new SceneObject("Plain", row.gameObject);
        _t.Spawn(view.gameObject);
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        Assert.Single(group.Children);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("Plain"));
    }

    [Fact]
    public void Scrolling_to_an_item_outside_the_row_is_ignored_with_a_warning()
    {
        var (_, row, _) = Row(2000, RowOfThree, rolling: false);
        row.ScrollTo(1);
        // The item starts at 110 and is 200 wide once scaled, so moving the row by -210 brings its
        // centre to the middle of the view.
        Assert.Equal(-(110 + 0.5f * 100 * 2), row.transform.localPosition.X);
        // One past the last index and one before the first: each costs a warning and leaves the
        // row where it was.
        row.ScrollTo(3);
        row.ScrollTo(-1);
        Assert.Equal(-(110 + 0.5f * 100 * 2), row.transform.localPosition.X);
        Assert.Equal(2, _t.Log.Captured.Count(e => e.Level == LogLevel.Warning));
    }
}
