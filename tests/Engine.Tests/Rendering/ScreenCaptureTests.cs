/*
 * Checks screen capture and pixel reading against the headless backend, which keeps a record of
 * what each captured frame drew and where. A test builds a host, places sprites, starts a
 * coroutine that waits for the end of the frame, and calls Step so that the frame is drawn and the
 * coroutine resumes. The assertions then read the backend's Captures and the returned texture.
 * Nothing is captured until Step runs, and a capture requested outside the end of a frame must
 * throw.
 */
using System.Collections;

namespace Engine.Tests.Rendering;

using static RenderFixtures;

public class ScreenCaptureTests
{
    /// <summary>Hides a renderer, waits for the end of the frame and photographs a rectangle, as the photo code does.</summary>
    private sealed class Photographer : Behaviour
    {
        public Renderer? Hide;
        public Rect Area;
        public Texture? Photo;
        public int CapturedFrame = -1;

        /// <summary>
        /// Hiding comes before the yield, so the frame drawn before the coroutine resumes already
        /// lacks the renderer. A null Hide leaves the scene as it is.
        /// </summary>
        public IEnumerator Shoot()
        {
            if (Hide != null) Hide.Enabled = false;
            yield return Wait.EndOfFrame;
            Photo = Host!.CaptureScreen(Area);
            CapturedFrame = Time.frameCount;
        }
    }

    /// <summary>
    /// With 50 px per unit and the camera centred on (500, 250), ui at (-2, 2) is centred on pixel
    /// (400, 350), while offscreen at x = 40 lands at 500 + 2000 = 2500, far beyond the 1000 px
    /// width. The caller has to dispose the returned host.
    /// </summary>
    private static (TestHost, SpriteRenderer cookie, SpriteRenderer ui, SpriteRenderer offscreen) Scene()
    {
        var t = new TestHost(width: 1000, height: 500);
        MainCamera(t, new Vector3(0, 0, -10));
        var cookie = SpriteAt(t, "cookie", new Vector3(1, 0, 0));
        var ui = SpriteAt(t, "ui", new Vector3(-2, 2, 0));
        var offscreen = SpriteAt(t, "offscreen", new Vector3(40, 0, 0));
        return (t, cookie, ui, offscreen);
    }

    [Fact]
    public void A_capture_at_the_end_of_the_frame_records_exactly_what_that_frame_drew_and_where()
    {
        var (t, cookie, ui, offscreen) = Scene();
        using var _ = t;
        var shooter = t.Spawn("camera-man", typeof(Photographer)).GetComponent<Photographer>()!;
        shooter.Hide = ui;
        shooter.Area = new Rect(0, 0, 1000, 500);
        t.Step();

        shooter.StartCoroutine(shooter.Shoot());
        t.Step();
        // The copy fixes the expected items to the photographed frame, whatever the next Step does
        // to the render list.
        var frameItems = t.Host.RenderList.Items.ToArray();
        // Moving the cookie and drawing another frame shows that the record holds the bounds from
        // capture time: a record that read the live transform would no longer give 525. It also
        // shows that later frames add no second capture.
        cookie.transform.position = new Vector3(-3, 0, 0);
        t.Step();

        var record = Assert.Single(t.Backend.Captures);
        Assert.Equal(frameItems, record.Items);
        Assert.True(record.Shows(cookie));
        Assert.False(record.Shows(ui));
        Assert.False(record.Shows(offscreen));
        // Orthographic size 5 over 500 px: 50 px per unit; the 1-unit cookie at x = 1 spans 525..575 × 225..275.
        var where = record.BoundsOf(cookie)!.Value;
        Assert.Equal(525f, where.x, 2);
        Assert.Equal(225f, where.y, 2);
        Assert.Equal(50f, where.width, 2);
        Assert.Equal(50f, where.height, 2);
    }

    [Fact]
    public void The_headless_picture_is_a_gradient_keyed_to_screen_position_and_the_record_is_relative_to_the_rectangle()
    {
        var (t, cookie, _, _) = Scene();
        using var __ = t;
        var shooter = t.Spawn("camera-man", typeof(Photographer)).GetComponent<Photographer>()!;
        // The rectangle starts at the screen centre and ends at y = 250, so it cuts through the
        // cookie. ui, which is not hidden here, lies left of it.
        shooter.Area = new Rect(500, 200, 100, 50);
        shooter.StartCoroutine(shooter.Shoot());
        t.Step();

        var photo = shooter.Photo!;
        Assert.Equal((100, 50), (photo.width, photo.height));
        foreach (var (x, y) in new[] { (0, 0), (99, 49), (30, 10) })
        {
            var c = photo.GetPixel(x, y);
            // Red is screen x over the width and green is screen y over the height, so photo pixel
            // (30, 10) is screen (530, 210), giving 0.53 and 0.42. The tolerance is one step of an
            // 8-bit channel.
            Assert.Equal((500.0 + x) / 1000, c.r, 1.0 / 255);
            Assert.Equal((200.0 + y) / 500, c.g, 1.0 / 255);
        }
        var where = t.Backend.Captures[0].BoundsOf(cookie)!.Value;
        // Screen bounds 525..575 × 225..275 less the origin (500, 200) give 25..75 × 25..75, and
        // the 50 px high rectangle clips the top, leaving a height of 25.
        Assert.Equal(new Rect(25, 25, 50, 25), new Rect(MathF.Round(where.x), MathF.Round(where.y), MathF.Round(where.width), MathF.Round(where.height)));
    }

    [Fact]
    public void Reading_pixels_into_an_existing_texture_places_and_clips_the_rectangle()
    {
        using var t = new TestHost(width: 200, height: 100);
        var target = new Texture(50, 20);
        var reader = t.Spawn("reader", typeof(Photographer)).GetComponent<Photographer>()!;
        IEnumerator Read()
        {
            yield return Wait.EndOfFrame;
            // The 40×40 block placed at (20, 5) would reach (59, 44), so the 50×20 target keeps
            // only x 20..49 and y 5..19.
            t.Host.ReadPixels(new Rect(0, 0, 40, 40), target, 20, 5);
        }
        reader.StartCoroutine(Read());
        t.Step();

        // These neighbours, one pixel left of and one below the destination corner, must stay
        // transparent.
        Assert.Equal(0f, target.GetPixel(19, 5).a);
        Assert.Equal(0f, target.GetPixel(20, 4).a);
        var corner = target.GetPixel(20, 5);
        Assert.Equal((0f, 0f, 1f), (corner.r, corner.g, corner.a));
        // The last target pixel maps back to source (49 - 20, 19 - 5) = (29, 14), which shows that
        // clipping does not shift the picture.
        var top = target.GetPixel(49, 19);
        Assert.Equal(29.0 / 200, top.r, 1.0 / 255);
        Assert.Equal(14.0 / 100, top.g, 1.0 / 255);
    }

    [Fact]
    public void Capturing_outside_the_end_of_the_frame_is_refused()
    {
        using var t = new TestHost();
        Assert.Throws<InvalidOperationException>(() => t.Host.CaptureScreen());
        Assert.Throws<InvalidOperationException>(() => t.Host.ReadPixels(new Rect(0, 0, 10, 10), new Texture(10, 10)));
    }

    [Fact]
    public void A_kept_capture_record_does_not_keep_a_destroyed_object_alive()
    {
        using var t = new TestHost(width: 1000, height: 500);
        MainCamera(t, new Vector3(0, 0, -10));
        var gone = PhotographThenDestroy(t);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The record must still be there, or the collected sprite would prove nothing about what
        // it holds.
        Assert.Single(t.Backend.Captures);
        Assert.False(gone.TryGetTarget(out _), "the record still holds the destroyed sprite");
    }

    /// <summary>
    /// Without inlining, the local references to the sprite end with this method's frame and cannot
    /// keep it alive during the caller's collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SpriteRenderer> PhotographThenDestroy(TestHost t)
    {
        var cookie = SpriteAt(t, "cookie", Vector3.Zero);
        var shooter = t.Spawn("camera-man", typeof(Photographer)).GetComponent<Photographer>()!;
        shooter.Area = new Rect(0, 0, 1000, 500);
        shooter.StartCoroutine(shooter.Shoot());
        t.Step();
        Assert.True(t.Backend.Captures[^1].Shows(cookie));
        cookie.gameObject.Destroy();
        shooter.gameObject.Destroy();
        // The steps let the host process the destruction before the weak reference is tested.
        t.Step();
        t.Step();
        return new WeakReference<SpriteRenderer>(cookie);
    }
}
