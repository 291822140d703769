/*
 * Checks a toggle through a click, a silent set and a second click, following its state, its check
 * image and the values it reports.
 */
namespace Engine.Tests.UI;

public class ToggleTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_click_flips_it_and_reports_while_a_silent_set_does_not()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var box = UiFixtures.Box(canvas, "toggle", Centre, new Vector2(100, 100));
        box.AddComponent<Image>();
        // The position counts from the box's lower-left corner, so (50, 50) is its middle.
        var check = UiFixtures.ImageBox(box, "check", new Vector2(50, 50), new Vector2(40, 40));
        var toggle = box.AddComponent<Toggle>(tg => tg.graphic = check);
        var seen = new List<bool>();
        toggle.onValueChanged.Add(seen.Add);
        t.Spawn(canvas);
        t.Step();

        t.Tap(Centre);
        // The toggle starts on, so the first click turns it off.
        Assert.False(toggle.isOn);
        Assert.False(check.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        t.Tap(Centre);
        // The silent set turned it on again in between, so both clicks report false. Had it
        // reported, a true would stand between them.
        Assert.Equal(new[] { false, false }, seen);
    }
}
