/*
 * Runs a popup through parking, "Intro" and "Outro" with SlidePanel's mover and animator
 * controller together, checking position, State and visibility after each stage.
 */
using Bakery.Content;
using Common;

namespace Game.Tests.Common;

/// <summary>A popup adopts the slide through its animator: "Intro" and "Outro" triggers move the panel by clip events.</summary>
public class SlidePanelTests
{
    [Fact]
    public void Intro_and_outro_triggers_slide_a_parked_popup_in_and_out_within_the_popups_close_wait()
    {
        using var t = new TestHost();
        Ui.OverlayCanvas("Popups", 50, out var canvas);
        var popup = Ui.Rect("Popup", canvas, new Vector2(0.5f, 0.5f), new Vector2(800, 600)).gameObject;
        var slide = SlidePanel.Add(popup, Direction.UP, 0.25f);
        var animator = popup.AddComponent<Animator>(a => a.controller = SlidePanel.Controller("Popup", 0.25f));
        t.Spawn(canvas);
        t.Step();
        // Read after a step, so that home is the laid-out position.
        var home = popup.Transform.position;
        slide.MoveOutImmediately();
        // 300 is half the popup's height of 600, scaled to world units; its lower edge must lie at
        // or above the screen top.
        Assert.True(popup.Transform.position.Y - 300f * popup.Transform.lossyScale.Y >= t.Host.Screen.height - 0.01f);

        // Parking left the popup inactive, so it is activated before the trigger.
        popup.SetActive(true);
        animator.SetTrigger("Intro");
        t.StepSeconds(0.35f);
        Assert.Equal(MoveOutOfScreen.EState.In, slide.State);
        Assert.True(Vector3.Distance(home, popup.Transform.position) < 1e-3f);
        Assert.Equal("isShown", animator.CurrentState.name);

        animator.SetTrigger("Outro");
        // Leaves 0.05 seconds beyond the 0.25 second slide for the popup to hide.
        t.StepSeconds(0.3f);
        Assert.Equal(MoveOutOfScreen.EState.Out, slide.State);
        Assert.False(slide.InMoving);
        Assert.False(popup.ActiveSelf);
        Assert.DoesNotContain(t.Log.Captured, e => e.Level >= LogLevel.Warning);
    }
}
