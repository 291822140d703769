/*
 * Drives the showcase scene by tapping its buttons by name and checks each visible effect in turn.
 * Find looks an object up by name and Tap presses the middle of it. The steps share one running
 * scene, so their order matters.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.Showcase;

public class UiShowcaseTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() { _t.Dispose(); CanvasLoading.instance = null; QWDelayButton.instance = null; }

    /// <summary>
    /// Inactive objects are included because "Surprise!" is looked up while still hidden.
    /// </summary>
    private RectTransform Find(string name) => _t.World.FindAllByType<RectTransform>(includeInactive: true).First(r => r.gameObject.Name == name);

    private void Tap(string name)
    {
        var r = Find(name);
        _t.Tap(r.Canvas!.WorldToScreenPoint(r.TransformPoint(new Vector3(r.rect.center, 0f))));
    }

    [Fact]
    public void The_helpers_glide_the_list_slide_its_heading_reveal_a_button_and_fade_the_overlay()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Scenes.Load(UiShowcaseScene.SceneName);
        _t.Step(2);
        var heading = Find("Heading");
        float before = heading.position.Y;
        Tap("Scroll");
        _t.StepSeconds(0.5f);
        Assert.True(heading.position.Y < before - 50, "the heading did not slide in");

        Assert.False(Find("Surprise!").gameObject.ActiveSelf);
        Tap("Reveal");
        Assert.True(Find("Surprise!").gameObject.ActiveSelf);

        Tap("Loading");
        var overlay = CanvasLoading.instance!;
        Assert.True(overlay.showed && overlay.canvas!.Enabled);
        // This tap hits no named button: a touch on the overlay itself closes it.
        _t.Tap(new Vector2(100, 100));
        Assert.False(overlay.canvas.Enabled);
    }
}
