/*
 * Checks the pair of messages shown after a save attempt, of which one at most should be in sight.
 * Messages builds both panels on an overlay canvas and hides them; the tests then call the show
 * methods and step time past the slide before reading the panels' states.
 */
using Common;

namespace Game.Tests.photo;

public sealed class VXPictureSavedMessageTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    private VXPictureSavedMessage Messages(bool withPanels = true)
    {
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>(c => c.renderMode = RenderMode.ScreenSpaceOverlay);
        MoveOutOfScreen Panel(string name, Direction side)
        {
            var rt = (RectTransform)new SceneObject(name, canvas, rect: true).Transform;
            rt.sizeDelta = new Vector2(400, 120);
            // The slide lasts 0.3 seconds, so the 0.5-second waits in the tests are sure to see it
            // finished.
            return rt.gameObject.AddComponent<MoveOutOfScreen>(m => { m.Canvas = true; m._direction = side; m.Duration = 0.3f; });
        }
        var messages = canvas.AddComponent<VXPictureSavedMessage>();
        if (withPanels)
        {
            messages._suc = Panel("Saved", Direction.UP);
            messages._failed = Panel("NotSaved", Direction.DOWN);
        }
        _t.Spawn(canvas);
        _t.Step();
        // Puts both panels out of sight, so each test starts with nothing showing.
        messages.MoveOutImmediately();
        return messages;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_message_slides_in_and_the_other_out(bool success)
    {
        // The opposite message is shown first, so the second call has something to push out: for
        // success, ShowFailed runs and then ShowSuc.
        var m = Messages();
        (success ? (Action)m.ShowFailed : m.ShowSuc)();
        _t.StepSeconds(0.5f);

        (success ? (Action)m.ShowSuc : m.ShowFailed)();
        _t.StepSeconds(0.5f);

        var (shown, hidden) = success ? (m._suc!, m._failed!) : (m._failed!, m._suc!);
        Assert.Equal(MoveOutOfScreen.EState.In, shown.State);
        Assert.Equal(MoveOutOfScreen.EState.Out, hidden.State);
        // The outgoing panel must end up inactive as well as off screen.
        Assert.False(hidden.gameObject.ActiveSelf);
    }

    [Fact]
    public void Both_go_out_of_sight_at_once()
    {
        var m = Messages();
        m.ShowSuc();
        _t.StepSeconds(0.5f);
        // The checks follow with no step in between, so hiding must take effect within the call,
        // without a slide.
        m.MoveOutImmediately();
        Assert.False(m._suc!.gameObject.ActiveSelf);
        Assert.False(m._failed!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Without_panels_nothing_happens()
    {
        var m = Messages(withPanels: false);
        m.ShowSuc();
        m.ShowFailed();
        _t.Step();
        // Leaving both panels unset is allowed, and the show calls must then pass without logging
        // an error.
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
