/*
 * Exercises the rolling toppings list in a loaded ToppingsPreview scene. The constructor plays the
 * frosting step to its end and waits for the list, so each test starts with the trays on screen.
 * Tests then change the window, wait for the hint hand or drag the list, stepping the host between
 * inputs, and read the result back from world corners and component state. Positions are compared
 * as screen pixels, and the list entries and viewport are looked up afresh on each use because the
 * trays move.
 */
using Bakery.Content;
using Core;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>The real toppings list: a column of trays that rolls round endlessly and follows the window.</summary>
public sealed class ToppingsListTests : IDisposable
{
    private readonly TestHost _t = new();

    public ToppingsListTests()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Prefs.SetInt("LEVEL", 1);
        _t.Host.Scenes.Load("ToppingsPreview");
        // The order matters: the scene first gets time to start, then frosting is acted out until
        // canFrost turns false, since the trays come up only after that. The last 0.8 seconds let
        // the list come to rest before a test measures it.
        _t.StepSeconds(1.6f);
        while (QWFrosting.instance!.canFrost) ToppingPlayer.Act(_t);
        _t.StepSeconds(0.8f);
    }

    public void Dispose() => _t.Dispose();

    private ToppingSelector Selector => ToppingSelector.instance!;
    private RectTransform Viewport => (RectTransform)Selector.content!.parent!;
    private List<ToppingButton> Entries => Selector.content!.GetComponentsInChildren<ToppingButton>();

    /// <summary>Bottom and top of a rectangle on the screen (the list's canvas works in pixels).</summary>
    private static (float Bottom, float Top) Span(RectTransform rt)
    {
        // Corner 0 is the bottom left and corner 1 the top left, so their Y values alone give the
        // vertical extent.
        var c = rt.GetWorldCorners();
        return (c[0].Y, c[1].Y);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void After_a_resize_the_trays_fill_the_column_width_one_after_another_and_cover_the_view(int width, int height)
    {
        int reports = 0;
        Viewport.GetComponent<RTAutoResizeInvoker>()!.AfterReporteSize += () => reports++;
        float oldHeight = Viewport.rect.height;

        _t.Backend.Width = width;
        _t.Backend.Height = height;
        _t.Step(3);

        // Canvas units change only with the window's shape; then the column is laid out again.
        Assert.Equal(Viewport.rect.height != oldHeight ? 1 : 0, reports);
        var view = Span(Viewport);
        float viewWidth = Viewport.rect.width * Viewport.lossyScale.X;
        var spans = Entries.Select(e => (RectTransform)e.transform).Select(Span).OrderBy(s => s.Bottom).ToList();
        foreach (var e in Entries)
            Assert.Equal(viewWidth, ((RectTransform)e.transform).rect.width * e.transform.lossyScale.X, 2);
        // The expected gap is 14 units of the content, scaled to pixels: at a scale of 1.5 it
        // would be 21.
        float gap = 14 * Selector.content!.lossyScale.Y;
        // The spans are sorted by their bottom edge, so each is compared with its neighbour just
        // below; an overlap would give a negative gap and fail as well.
        for (int i = 1; i < spans.Count; i++) Assert.Equal(gap, spans[i].Bottom - spans[i - 1].Top, 2);
        Assert.True(spans[0].Bottom <= view.Bottom + 0.5f && spans[^1].Top >= view.Top - 0.5f, "the trays leave part of the view empty");
    }

    [Fact]
    public void A_hesitating_child_is_shown_the_middle_of_a_tray_in_sight()
    {
        var hand = QWHintManager.instance!.fingerUI!;
        // The wait is capped at 600 frames, so a hint that never comes fails the next assertion
        // instead of hanging.
        for (int i = 0; i < 600 && !hand.ActiveSelf; i++) _t.Step();
        Assert.True(hand.ActiveSelf);

        // The frame it appears the hand has only just set out from the tray towards the cookie.
        var view = Span(Viewport);
        var at = new Vector2(hand.Transform.position.X, hand.Transform.position.Y);
        var trays = Entries.Select(ToppingPlayer.EntryAt).Where(p => p.Y > view.Bottom && p.Y < view.Top);
        Assert.Contains(trays, p => Vector2.Distance(p, at) < 1f);
    }

    /// <summary>Drags the list by a screen distance, holds still so it does not coast, and lets go.</summary>
    private void DragList(float dy)
    {
        var view = Span(Viewport);
        // Starting half the distance before the middle centres the drag on the view: with the
        // middle at 360 and dy 200, the pointer goes from 260 to 460.
        var from = new Vector2(Viewport.position.X, (view.Bottom + view.Top) / 2 - dy / 2);
        var to = from + new Vector2(0, dy);
        _t.PointerDown(from);
        _t.Step();
        // One frame per small move makes the list see a continuous drag rather than a single jump.
        for (int i = 1; i <= 20; i++) { _t.PointerDown(Vector2.Lerp(from, to, i / 20f)); _t.Step(); }
        _t.PointerDown(to);
        _t.Step(12);
        _t.PointerUp(to);
        _t.Step(30);
    }

    [Fact]
    public void After_dragging_three_screens_worth_every_topping_can_still_be_pulled()
    {
        for (int i = 0; i < 6; i++) DragList(_t.Host.Screen.height / 2f);
        var column = Selector.content!.GetComponent<VerticalGroup>()!;
        Assert.True(column._canRoll);
        // Six drags of half a screen add up to three screen heights, and more than two must show
        // in the content's position: at a height of 720, 2160 are dragged and over 1440 required.
        Assert.True(MathF.Abs(Selector.content.localPosition.Y) > 2 * _t.Host.Screen.height, "the list did not move three screens");

        foreach (var entry in Entries)
        {
            var view = Span(Viewport);
            float middle = (view.Bottom + view.Top) / 2;
            // Each try measures the tray again and drags it towards the middle by at most 400
            // pixels, so a tray 1000 away needs about 400, 400 and 200. Within 60 pixels is close
            // enough.
            for (int tries = 0; tries < 6 && MathF.Abs(ToppingPlayer.EntryAt(entry).Y - middle) > 60; tries++)
                DragList(Math.Clamp(middle - ToppingPlayer.EntryAt(entry).Y, -400, 400));
            var at = ToppingPlayer.EntryAt(entry);
            Assert.InRange(at.Y, view.Bottom, view.Top);

            _t.PointerDown(at);
            _t.Step();
            // The pull goes sideways to the left, eight steps of 2% of the screen width, 16% in
            // all, which is the point where the pointer is later released.
            for (int i = 1; i <= 8; i++) { _t.PointerDown(at - new Vector2(i * 0.02f * _t.Host.Screen.width, 0)); _t.Step(); }

            Assert.True(Selector.toppingImage!.Enabled, $"{entry.toppingImage!.name} was not picked");
            Assert.Same(entry.toppingImage, Selector.toppingImage.sprite);
            _t.PointerUp(at - new Vector2(0.16f * _t.Host.Screen.width, 0));
            _t.Step(3);
        }
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
