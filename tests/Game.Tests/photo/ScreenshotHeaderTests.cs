/*
 * Covers ScreenshotHeader, which shows a thumbnail of the photo and saves the full picture as a
 * PNG in the album folder. Tests take a photo with PhotoFixture first and then call Header, since
 * the header picks the photo up when it starts. StartSave only begins a save; the encoding runs on
 * a worker, and FinishSave steps frames until the answer is in. Replacement encoders make a save
 * fail or hold it open, and a manual clock fixes the file names.
 */
using System.Globalization;
using Bakery.Content;
using Bakery.Engine;
using Quillwork;
using SkiaSharp;

namespace Game.Tests.photo;

public class ScreenshotHeaderTests
{
    /// <summary>
    /// Fails on the worker, so the exception has to be carried back and turned into a log line.
    /// </summary>
    private sealed class ThrowingEncoder : IImageEncoder
    {
        public byte[] EncodePng(Texture texture) => throw new IOException("disk on fire");
    }

    /// <summary>Encodes only once let go, so frames can run while a save is under way.</summary>
    private sealed class GatedEncoder : IImageEncoder
    {
        /// <summary>
        /// Starts closed, and the worker blocks on it: a test that uses this encoder must call Set,
        /// or its save never ends.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        public byte[] EncodePng(Texture texture) { Gate.Wait(); return new SkiaPngEncoder().EncodePng(texture); }
    }

    /// <summary>
    /// The clock is fed universal time while file names use local time. Converting here makes the
    /// names come out the same in any time zone.
    /// </summary>
    private static ManualClock At(DateTime local) => new(local.ToUniversalTime());

    /// <summary>
    /// Call it after TakePhoto for a header with a picture, before for one without. The encoder is
    /// set in the callback, ahead of the start, and the final step lets the header start.
    /// </summary>
    private static ScreenshotHeader Header(PhotoFixture f, IImageEncoder? encoder = null)
    {
        var obj = new SceneObject("Header", rect: true);
        var image = Ui.Image(Ui.Rect("Photo", obj, new Vector2(0, 0), new Vector2(10, 10)), null);
        var header = obj.AddComponent<ScreenshotHeader>(h =>
        {
            h.ImageObject = image;
            h.encoder = encoder ?? new SkiaPngEncoder();
        });
        Ui.OverlayCanvas("HeaderCanvas", 20, out var canvas);
        obj.Transform.SetParent(canvas.Transform, false);
        f.T.Spawn(canvas);
        f.T.Step();
        return header;
    }

    /// <summary>Steps frames until the save's answer is in (the encoding runs on a worker).</summary>
    public static void FinishSave(TestHost t, ScreenshotHeader header)
    {
        // The sleep gives the worker real time, which stepping frames alone does not. The limit of
        // 5000 rounds turns a save that hangs into a failed assertion.
        for (int i = 0; i < 5000 && header.IsSaving; i++) { Thread.Sleep(1); t.Step(); }
        Assert.False(header.IsSaving);
        t.Step();
    }

    /// <summary>
    /// A missing album counts as no files, since the folder need not exist before the first save.
    /// Sorting gives the comparisons a fixed order.
    /// </summary>
    private string[] Saved(PhotoFixture f)
    {
        var album = Path.Combine(f.T.PicturesFolder, DataPaths.Album);
        return Directory.Exists(album) ? Directory.GetFiles(album).Select(Path.GetFileName).Order().ToArray()! : Array.Empty<string>();
    }

    [Theory]
    [InlineData(1920, 1080, 138.9375f)]
    [InlineData(1280, 720, 138.9375f)]
    [InlineData(1024, 768, 185.25f)]
    public void The_thumbnail_is_247_wide_with_the_photos_proportions(int width, int height, float expectedHeight)
    {
        // The height follows from the width of 247: 247 * 1080 / 1920 = 138.9375 and 247 * 768 /
        // 1024 = 185.25.
        var size = ScreenshotHeader.ThumbnailSize(width, height);

        // Compared without tolerance: the float result falls just short of 247, so even reordering
        // the arithmetic can break this line.
        Assert.Equal(246.99998f, size.X);
        Assert.Equal(expectedHeight, size.Y, 0.01f);
    }

    [Fact]
    public void Made_after_the_photo_it_shows_the_whole_photo_pivoted_at_its_bottom_left()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();

        var header = Header(f);

        var sprite = header.ImageObject!.sprite!;
        var photo = f.Capture.texture!;
        Assert.Same(photo, header.texture);
        // Shown from a half-size copy: each pixel the mean of the 2x2 block of the photo under it.
        Assert.Equal((640, 360), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Rect(0, 0, 640, 360), sprite.rect);
        // Pixel (100, 50) of the half-size copy stands for photo pixels 200 to 201 across and 100
        // to 101 up. The tolerance of 1/255 is one step of an 8-bit channel.
        var block = new[] { photo.GetPixel(200, 100), photo.GetPixel(201, 100), photo.GetPixel(200, 101), photo.GetPixel(201, 101) };
        Assert.Equal(block.Average(c => c.r), sprite.texture.GetPixel(100, 50).r, 1 / 255f);
        Assert.Equal(block.Average(c => c.g), sprite.texture.GetPixel(100, 50).g, 1 / 255f);
        Assert.Equal(Vector2.Zero, sprite.pivot);
        Assert.Equal(50f, sprite.pixelsPerUnit);
        Assert.Equal(ScreenshotHeader.ThumbnailSize(1280, 720), header.ImageObject.rectTransform.rect.size);

        // Ownership is split: the header releases its half-size copy when it is destroyed, but the
        // photo belongs to the capture and must survive.
        Behaviour.Destroy(header.gameObject);
        f.T.Step();
        Assert.True(sprite.texture.Released);
        Assert.False(photo.Released);
    }

    [Fact]
    public void Made_before_any_photo_it_shows_nothing_and_saving_writes_nothing()
    {
        using var f = new PhotoFixture();

        var header = Header(f);
        // With no photo there is nothing to encode; the save must still end, with warnings in
        // place of an exception or an empty file.
        header.StartSave();
        FinishSave(f.T, header);

        Assert.Null(header.ImageObject!.sprite);
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "before any photo was taken"));
        Assert.True(f.T.Log.Contains(LogLevel.Warning, ScreenshotHeader.FailureLine));
        Assert.Empty(Saved(f));
    }

    [Fact]
    public void Saving_writes_the_photo_as_a_png_named_by_local_time_into_the_album_the_right_way_up()
    {
        using var f = new PhotoFixture(clock: At(new DateTime(2024, 3, 5, 14, 7, 9)));
        f.TakePhoto();
        var header = Header(f);

        header.StartSave();
        FinishSave(f.T, header);

        Assert.Equal(new[] { "2024-03-05_14-07-09.png" }, Saved(f));
        using var png = SKBitmap.Decode(Path.Combine(f.T.PicturesFolder, DataPaths.Album, "2024-03-05_14-07-09.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The headless photo's green rises with the screen's height, so the file's top row is the greenest.
        Assert.True(png.GetPixel(0, 0).Green > png.GetPixel(0, 719).Green);
        // The saved picture has to be opaque, or viewers would show it see-through.
        Assert.Equal(255, png.GetPixel(640, 360).Alpha);
    }

    [Fact]
    public void Two_photos_saved_within_one_second_ask_for_one_name_and_both_are_kept()
    {
        // Starts at 9.1 s and moves on by 0.8 s to 9.9 s, so both saves fall in the same second
        // and ask for the same name. The later one gets the suffix -2.
        var clock = At(new DateTime(2024, 3, 5, 14, 7, 9, 100));
        using var f = new PhotoFixture(clock: clock);
        f.TakePhoto();
        var header = Header(f);
        header.StartSave();
        FinishSave(f.T, header);
        // One changed pixel makes the second save a different picture, unlike repeated presses on
        // the same photo, which are written once.
        f.Capture.texture!.SetPixel(0, 0, Color.red);
        clock.Advance(0.8);

        header.StartSave();
        FinishSave(f.T, header);

        Assert.Equal(new[] { "2024-03-05_14-07-09-2.png", "2024-03-05_14-07-09.png" }, Saved(f));
    }

    [Fact]
    public void The_same_photo_saved_by_quick_presses_is_written_once()
    {
        using var f = new PhotoFixture(clock: At(new DateTime(2024, 3, 5, 14, 7, 9)));
        f.TakePhoto();
        var header = Header(f);

        // No frame runs between the presses, so the second and third arrive before the first save
        // has been answered. They must add no file, not even one with a suffix.
        header.StartSave();
        header.StartSave();
        header.StartSave();
        FinishSave(f.T, header);

        Assert.Equal(new[] { "2024-03-05_14-07-09.png" }, Saved(f));
    }

    [Fact]
    public void The_file_name_keeps_the_western_calendar_and_digits_whatever_the_language()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Thai culture counts years in the Buddhist era, so a culture-dependent format would
            // write 2567 for 2024.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            Assert.Equal("2024-03-05_14-07-09.png", ScreenshotHeader.FileName(new DateTime(2024, 3, 5, 14, 7, 9)));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void A_refused_save_logs_the_line_and_shows_nothing()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();
        var header = Header(f);
        Directory.CreateDirectory(f.T.DataFolder);
        // A plain file takes the path of the pictures folder, so the album cannot be created
        // beneath it. The data folder is made first so that this file can be written.
        File.WriteAllText(f.T.PicturesFolder, "a file where the pictures folder should be");
        // The number of roots is compared afterwards to show that a failed save puts no new object
        // on screen.
        int objects = f.T.World.Roots.Count;

        header.StartSave();
        FinishSave(f.T, header);

        Assert.True(f.T.Log.Contains(LogLevel.Warning, ScreenshotHeader.FailureLine));
        Assert.True(f.T.Log.Contains(LogLevel.Warning, $"the photo {Path.Combine(f.T.PicturesFolder, DataPaths.Album)}"));
        Assert.Equal(objects, f.T.World.Roots.Count);
    }

    [Fact]
    public void A_save_that_throws_logs_the_line_and_the_game_goes_on()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();
        var header = Header(f, encoder: new ThrowingEncoder());

        header.StartSave();
        FinishSave(f.T, header);

        Assert.True(f.T.Log.Contains(LogLevel.Warning, ScreenshotHeader.FailureLine));
        // The encoder's own message must reach the log, so that the cause of a failure can be read
        // there.
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "was not saved: disk on fire"));
        Assert.Empty(Saved(f));
    }

    [Fact]
    public void Frames_keep_running_while_a_slow_save_encodes_and_its_answer_is_logged_after_the_screen_closed()
    {
        using var f = new PhotoFixture(clock: At(new DateTime(2024, 3, 5, 14, 7, 9)));
        f.TakePhoto();
        var encoder = new GatedEncoder();
        var header = Header(f, encoder);
        header.StartSave();
        int frame = f.T.Host.Time.frameCount;

        // The gate is still closed, so the save stays open while half a second, 30 frames, goes
        // by. Encoding on the main thread would hang here.
        f.T.StepSeconds(0.5f);
        Assert.Equal(frame + 30, f.T.Host.Time.frameCount);
        Assert.True(header.IsSaving);
        header.gameObject.Destroy();
        f.T.Step();
        encoder.Gate.Set();
        // The header is already destroyed, so the wait watches the host's background work and not
        // IsSaving. The save must outlive the screen that began it.
        for (int i = 0; i < 5000 && f.T.Host.HasBackgroundWork; i++) { Thread.Sleep(1); f.T.Step(); }

        Assert.Equal(new[] { "2024-03-05_14-07-09.png" }, Saved(f));
        Assert.True(f.T.Log.Contains(LogLevel.Info, "photo saved to"));
    }

    [Fact]
    public async Task Quitting_waits_for_a_photo_being_saved()
    {
        using var f = new PhotoFixture(clock: At(new DateTime(2024, 3, 5, 14, 7, 9)));
        f.TakePhoto();
        var encoder = new GatedEncoder();
        var header = Header(f, encoder);
        header.StartSave();
        f.T.Step();
        // Quit blocks this thread until the save is done, so another thread has to open the gate.
        // The delay of 100 ms lets Quit begin waiting first.
        var release = Task.Run(() => { Thread.Sleep(100); encoder.Gate.Set(); });

        f.T.Host.Quit();

        // No frame is stepped after Quit, so the file and its log line must be there by the time
        // it returns.
        Assert.Equal(new[] { "2024-03-05_14-07-09.png" }, Saved(f));
        Assert.True(f.T.Log.Contains(LogLevel.Info, "photo saved to"));
        // Awaiting the task surfaces an exception from it and keeps it from outliving the test.
        await release;
    }
}
