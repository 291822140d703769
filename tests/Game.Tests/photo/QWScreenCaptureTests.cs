/*
 * Checks what QWScreenCapture does when its object is enabled: it hides the listed canvases and
 * the character, takes the picture, restores the canvases, clicks, flashes and wakes the end
 * screen. Each test starts from a PhotoFixture and compares the recorded capture with the frames
 * drawn before or after it. The flash and the end screen are optional, so the tests that need them
 * add them before the photo is taken.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.photo;

public class QWScreenCaptureTests
{
    [Fact]
    public void The_photo_shows_the_scene_without_the_listed_canvases_which_come_back_afterwards()
    {
        using var f = new PhotoFixture();

        f.TakePhoto();

        var shot = f.LastCapture;
        Assert.True(shot.Shows(f.Cookie));
        Assert.True(shot.Shows(f.BadgeImage));
        Assert.False(shot.Shows(f.HudImage));
        Assert.True(f.Hud.Enabled);
        // An enabled canvas alone would not prove its return, so the image must also be drawn in
        // the latest frame.
        Assert.Contains(f.T.Backend.LastFrame, i => ReferenceEquals(i.Source, f.HudImage));
    }

    [Fact]
    public void The_level_character_is_left_out_of_the_photo_and_stays_away()
    {
        using var f = new PhotoFixture();
        // Shows that the character was drawn beforehand; otherwise its absence from the photo
        // would prove nothing.
        Assert.Contains(f.T.Backend.LastFrame, i => ReferenceEquals(i.Source, f.CharacterImage));

        f.TakePhoto();
        f.T.Step();

        Assert.False(f.LastCapture.Shows(f.CharacterImage));
        Assert.False(f.Character.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_listed_canvas_that_was_already_off_stays_off()
    {
        using var f = new PhotoFixture();
        // Restoring must bring back the state from before the photo, not simply enable each listed
        // canvas.
        f.Hud.Enabled = false;

        f.TakePhoto();

        Assert.False(f.Hud.Enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_photo_is_a_new_full_screen_texture(int width, int height)
    {
        using var f = new PhotoFixture(width, height);

        f.TakePhoto();

        Assert.Same(f.Capture, QWScreenCapture.instance);
        Assert.Equal((width, height), (f.Capture.texture!.width, f.Capture.texture.height));
        Assert.Equal(new Rect(0, 0, width, height), f.LastCapture.Rect);
    }

    [Fact]
    public void Each_enabling_takes_a_new_photo_and_frees_the_one_before()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();
        var first = f.Capture.texture!;

        // Only a change from off to on takes a photo, so the object has to be switched off before
        // TakePhoto can work again.
        f.PhotoObject.SetActive(false);
        f.TakePhoto();

        Assert.Equal(2, f.T.Backend.Captures.Count);
        Assert.NotSame(first, f.Capture.texture);
        // The capture owns its texture and frees the old one with the next photo, so nothing may
        // go on using an earlier picture.
        Assert.True(first.Released);
        Assert.False(f.Capture.texture!.Released);
    }

    [Fact]
    public void The_photo_flashes_clicks_and_wakes_the_end_screen()
    {
        using var f = new PhotoFixture();
        var flash = f.T.Spawn(CameraFlash.Build(90)).GetComponent<Flash>()!;
        var container = new SceneObject("Content");
        // The container starts hidden so that finding it active later can only be the photo's
        // doing.
        container.SetActive(false);
        var endObj = new SceneObject("End");
        container.Transform.SetParent(endObj.Transform, false);
        endObj.AddComponent<EndScreenCanvas>(e => e.container = container);
        f.T.Spawn(endObj);
        f.T.Step();

        f.TakePhoto();

        Assert.Equal("Flash", flash.thisAnimator!.CurrentState.name);
        Assert.Contains("shutter", f.Played);
        Assert.True(container.ActiveSelf);
        // The flash must start after the picture is taken, or it would cover the photo.
        Assert.False(f.LastCapture.Shows(flash.GetComponentInChildren<Image>()!));
    }

    [Fact]
    public void Without_a_flash_or_an_end_screen_the_photo_is_still_taken()
    {
        using var f = new PhotoFixture();

        f.TakePhoto();

        Assert.NotNull(f.Capture.texture);
        Assert.Contains("shutter", f.Played);
        // A missing flash or end screen is an accepted case and must not be logged as an error.
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Saving_bounces_the_photo_object_after_the_end_of_the_frame()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();
        var animator = f.PhotoObject.GetComponent<Animator>()!;

        f.Capture.StartSave();
        // Checked before any step: StartSave itself must not start the bounce, which begins only
        // within the next frame.
        Assert.NotEqual("Bounce", animator.CurrentState.name);
        f.T.Step();

        Assert.Equal("Bounce", animator.CurrentState.name);
    }
}
