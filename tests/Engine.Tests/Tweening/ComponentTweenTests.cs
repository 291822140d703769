/*
 * Runs the tween methods of sprites, images and rectangle transforms against a stepped host and
 * reads the component's property back. A default step is 1/60 second, so 30 steps are half of a
 * one-second tween.
 */
namespace Engine.Tests.Tweening;

public class ComponentTweenTests
{
    [Fact]
    public void A_sprite_colour_tween_blends_every_channel_and_ends_on_the_target()
    {
        using var t = new TestHost();
        var r = t.Spawn(new SceneObject("s")).AddComponent<SpriteRenderer>(s => s.color = new Color(1, 1, 1, 1));
        r.TweenColor(new Color(0, 0, 0, 0), 1f).Ease(Ease.Linear);

        t.Step(30);
        Assert.Equal(0.5f, r.color.r, 2);
        Assert.Equal(0.5f, r.color.a, 2);
        t.Step(30);
        Assert.Equal(new Color(0, 0, 0, 0), r.color);
    }

    [Fact]
    public void Image_alpha_and_anchored_position_tweens_touch_only_their_property()
    {
        using var t = new TestHost();
        var obj = new SceneObject("panel", rect: true);
        var image = obj.AddComponent<Image>(i => i.color = new Color(0.2f, 0.4f, 0.6f, 0f));
        t.Spawn(obj);
        var rect = (RectTransform)obj.Transform;

        // The alpha tween ends halfway through the stepped time, so its end value must also hold
        // afterwards. Red, green and blue start out different, which would expose a write to the
        // wrong channel.
        image.TweenAlpha(1f, 0.25f).Ease(Ease.InCirc);
        rect.TweenAnchoredPosition(new Vector2(100, -50), 0.5f);
        t.StepSeconds(0.5f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.color);
        Assert.Equal(new Vector2(100, -50), rect.anchoredPosition);
    }
}
