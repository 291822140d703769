/*
 * Holds the pointer down on a button and checks how its state is shown, either in the drawn item
 * or through animator triggers. The pointer is not released, so the assertions see the state while
 * the press lasts.
 */
namespace Engine.Tests.UI;

public class SelectableTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_pressed_button_draws_tinted_and_smaller_while_its_transform_stays()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var button = UiFixtures.ButtonBox(canvas, "b", Centre, new Vector2(200, 100), new List<string>());
        t.Spawn(canvas);
        t.Step();

        t.PointerDown(Centre);
        t.Step();

        var item = Assert.Single(UiFixtures.ItemsOf(t, button.targetGraphic!));
        Assert.Equal(button.pressedColor, item.Color);
        // P0 and P2 are opposite corners, so their distance in x is the drawn width. The scale
        // goes into the drawn item and not the transform, whose scale must stay one.
        Assert.Equal(200 * button.pressedScale, item.P2.X - item.P0.X, 2);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.True(button.IsPressed);
    }

    [Theory]
    [InlineData(true, "Pressed")]
    [InlineData(false, "Disabled")]
    public void The_animation_transition_sets_the_state_trigger(bool interactable, string expected)
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var button = UiFixtures.ButtonBox(canvas, "b", Centre, new Vector2(200, 100), new List<string>());
        button.transition = SelectionTransition.Animation;
        // Set before the spawn, so the button is already in this state on its first frame. The
        // same press then leads to "Disabled" instead of "Pressed".
        button.interactable = interactable;
        var controller = new AnimatorController("button").AddTrigger("Normal").AddTrigger("Highlighted").AddTrigger("Pressed").AddTrigger("Disabled");
        controller.AddState("Idle");
        var animator = button.gameObject.AddComponent<Animator>(a => a.controller = controller);
        t.Spawn(canvas);
        t.Step();

        t.PointerDown(Centre);
        t.Step();

        Assert.True(animator.IsTriggerSet(expected));
        // Moving to a new state has to leave the trigger of the normal state unset, or the
        // animator could see two states asked for at once.
        Assert.False(animator.IsTriggerSet("Normal"));
    }
}
