/*
 * Follows the tray list and goal row through one whole cycle, from hidden, through sliding in and
 * resting, to sliding out and the canvas switching off. ToppingPlayer.Act drives the game to each
 * turning point, and timed steps between the checks sample the panels at the start, midway and at
 * rest. Edges are worked out in screen pixels from position, size, scale and pivot.
 */
using Bakery.Content;
using Common;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>The tray list and the goal row of the real toppings minigame slide in and out as screen panels.</summary>
public sealed class ToppingsPanelsTests : IDisposable
{
    private readonly TestHost _t = new();

    public ToppingsPanelsTests()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Prefs.SetInt("LEVEL", 2);
        _t.Host.Scenes.Load("ToppingsPreview");
        _t.StepSeconds(1.6f);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Inactive panels are included because the list is looked up before it has been switched on.
    /// </summary>
    private MoveOutOfScreen Panel(string name) => _t.World.FindAllByType<MoveOutOfScreen>(includeInactive: true).Single(p => p.name == name);

    /// <summary>
    /// The position is that of the pivot, so the part of the scaled width left of it is taken off:
    /// position 1000, width 400, scale 1 and pivot 0.5 give 800.
    /// </summary>
    private static float LeftEdge(RectTransform rt) => rt.position.X - rt.rect.width * rt.lossyScale.X * rt.pivot.X;
    private static float BottomEdge(RectTransform rt) => rt.position.Y - rt.rect.height * rt.lossyScale.Y * rt.pivot.Y;

    [Fact]
    public void The_list_slides_in_from_the_right_and_the_goals_from_the_top_and_both_leave_before_the_canvas_goes()
    {
        var list = Panel("ScrollView");
        var goals = Panel("Goals");
        var listRect = (RectTransform)list.transform;
        var goalsRect = (RectTransform)goals.transform;
        Assert.False(list.gameObject.ActiveInHierarchy);

        while (QWFrosting.instance!.canFrost) ToppingPlayer.Act(_t);
        // The frame the list appears it is still at the right edge; a moment later it is on its way.
        Assert.True(list.InMoving);
        Assert.InRange(LeftEdge(listRect), _t.Host.Screen.width * 0.9f, _t.Host.Screen.width);
        Assert.InRange(BottomEdge(goalsRect), _t.Host.Screen.height * 0.9f, _t.Host.Screen.height);
        _t.StepSeconds(0.15f);
        float midway = LeftEdge(listRect);
        // The lower bound is where the list would touch the right screen edge, so the panel must
        // have left its start without passing its place.
        Assert.InRange(midway, _t.Host.Screen.width - listRect.rect.width * listRect.lossyScale.X, _t.Host.Screen.width * 0.99f);
        _t.StepSeconds(0.4f);
        Assert.False(list.InMoving);
        Assert.False(goals.InMoving);
        float scale = listRect.lossyScale.X;
        // At rest the right edge stands 20 canvas units inside the screen, which is 30 pixels at a
        // scale of 1.5.
        Assert.Equal(_t.Host.Screen.width - 20f * scale, listRect.position.X + listRect.rect.width * scale * (1 - listRect.pivot.X), 2);

        var canvas = listRect.parent!.gameObject;
        // Acting stops on the first turn that sends the list out, so the canvas can be caught
        // still active during the slide.
        for (int i = 0; i < 100 && list.State == MoveOutOfScreen.EState.In; i++) ToppingPlayer.Act(_t);
        Assert.Equal(MoveOutOfScreen.EState.Out, goals.State);
        Assert.True(canvas.ActiveSelf, "the canvas waits for the panels to leave");
        _t.StepSeconds(ToppingsList.SlideSeconds + 0.1f);
        Assert.False(canvas.ActiveSelf);
        Assert.True(LeftEdge(listRect) >= _t.Host.Screen.width - 0.5f);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
