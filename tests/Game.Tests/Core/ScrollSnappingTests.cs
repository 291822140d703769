/*
 * Tests that a scroll view pulls one child of its content to the middle and that a pointer swipe
 * picks the next one. Strip builds the canvas, view, row and items, then hands back the snapping
 * component and the content. Settle forces a starting index and lets the pull finish. Each test
 * then drags, or changes the children, steps the host and reads back the chosen index or the
 * content's position.
 */
using Core;
using static Game.Tests.Core.LayoutTree;

namespace Game.Tests.Core;

/// <summary>A strip of six 100-px items in a 400-px view in the middle of a pixel canvas, swiped by the pointer on a 400 dpi screen.</summary>
public sealed class ScrollSnappingTests : IDisposable
{
    private readonly TestHost _t = new();
    private static readonly Vector2 Centre = new(640, 360);
    public void Dispose() => _t.Dispose();

    private (VXScrollSnapping Snap, RectTransform Content) Strip(bool rolling, int items = 6, ESnapTarget target = ESnapTarget.Next, bool group = true)
    {
        _t.Backend.Dpi = 400;
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>(c => c.renderMode = RenderMode.ScreenSpaceOverlay);
        var view = Rect("View", canvas, 400, 100);
        view.gameObject.AddComponent<Image>(i => i.color = Color.white);
        var invoker = Add<RTResizeInvoker>(view);
        var content = Rect("Row", view.gameObject, 0, 100);
        // Free scrolling either way, so every item can come to the middle.
        var scroll = Add<ScrollRect>(view, s => { s.content = content; s.vertical = false; s.movementType = MovementType.Unrestricted; });
        if (group) Add<HorizontalGroup>(content, g => { g.TryRolling = rolling; g._scrollRect = scroll; });
        for (int i = 0; i < items; i++)
        {
            var item = Rect("Item" + i, content.gameObject, 100, 100);
            if (!group) item.anchoredPosition = new Vector2(-50 + 100 * i, 0);
        }
        var snap = Add<VXScrollSnapping>(view, s => { s.SnapTarget = target; s.SnapTo = new Vector3(Centre, 0); });
        _t.Spawn(canvas);
        _t.Step();
        // The listeners are gathered before the size is reported, because a report reaches only
        // listeners the invoker already knows.
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        return (snap, content);
    }

    private void Settle(VXScrollSnapping snap, int index)
    {
        snap.SnappedChildIdx = index;
        _t.StepSeconds(2f);
    }

    /// <summary>
    /// The pivot offset is added because position is where the pivot lies. A 100-wide item at scale
    /// 1 with pivot 0 has its middle 50 to the right, and one with pivot 0.5 needs no shift.
    /// </summary>
    private static float CentreX(RectTransform item) => item.position.X + (0.5f - item.pivot.X) * item.rect.width * item.lossyScale.X;

    /// <summary>
    /// At 400 dpi, 4 mm is about 63 px and 10 mm about 157 px, so the first swipe stays under the
    /// snap distance and the others pass it. From the last item, 5, a rolling strip goes on to 0
    /// and a plain one stays at 5.
    /// </summary>
    [Theory]
    [InlineData(4f, true, 2, 2)]
    [InlineData(10f, true, 2, 3)]
    [InlineData(10f, true, 5, 0)]
    [InlineData(10f, false, 5, 5)]
    public void A_swipe_left_moves_one_on_only_past_the_snap_distance_and_wraps_only_a_rolling_strip(float mm, bool rolling, int from, int expected)
    {
        var (snap, content) = Strip(rolling);
        Settle(snap, from);
        Assert.Equal(Centre.X, CentreX((RectTransform)content.GetChild(from)), 1);

        _t.Drag(Centre, Centre - new Vector2(mm / 25.4f * 400, 0), 0.3f);

        Assert.Equal(expected, snap.SnappedChildIdx);
        // The swipe's coasting tails off while the snap pulls, so the item comes to the middle within a pixel or so.
        _t.StepSeconds(3f);
        Assert.InRange(CentreX((RectTransform)content.GetChild(expected)), Centre.X - 1.5f, Centre.X + 1.5f);
    }

    [Fact]
    public void Of_two_children_equally_near_the_lower_index_is_chosen()
    {
        // Without a group the two items sit at -50 and +50, both 50 px from the snap point, so
        // only the tie rule decides.
        var (snap, _) = Strip(rolling: false, items: 2, target: ESnapTarget.Nearest, group: false);
        _t.Step();
        Assert.Equal(0, snap.SnappedChildIdx);
    }

    [Fact]
    public void An_index_outside_the_children_and_an_empty_content_leave_the_content_where_it_is()
    {
        var (snap, content) = Strip(rolling: false, items: 3);
        var before = content.localPosition;
        snap.SnappedChildIdx = 7;
        _t.Step(5);
        Assert.Equal(before, content.localPosition);
        // Five frames ran with the bad index, yet exactly one warning naming it is expected.
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("7"));

        // Copied to an array first, so the loop does not walk a child list that destroying may
        // change.
        foreach (var child in content.Children.ToArray()) child.gameObject.Destroy();
        _t.Step();
        snap.SnappedChildIdx = 0;
        _t.Drag(Centre, Centre - new Vector2(200, 0), 0.3f);
        _t.Step(5);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
