using System.Globalization;
using Bakery.Content;
using Bakery.Engine;
using Quillwork;
using SkiaSharp;

namespace Game.Tests.photo;

public class ScreenshotHeaderTests
{
    private sealed class ThrowingEncoder : IImageEncoder
    {
        public byte[] EncodePng(Texture texture) => throw new IOException("disk on fire");
    }

    private static ScreenshotHeader Header(PhotoFixture f, DateTime? now = null, IImageEncoder? encoder = null)
    {
        var obj = new SceneObject("Header", rect: true);
        var image = Ui.Image(Ui.Rect("Photo", obj, new Vector2(0, 0), new Vector2(10, 10)), null);
        var header = obj.AddComponent<ScreenshotHeader>(h =>
        {
            h.ImageObject = image;
            h.encoder = encoder ?? new SkiaPngEncoder();
            if (now is DateTime t) h.clock = () => t;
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
        for (int i = 0; i < 5000 && header.IsSaving; i++) { Thread.Sleep(1); t.Step(); }
        Assert.False(header.IsSaving);
        t.Step();
    }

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
        var size = ScreenshotHeader.ThumbnailSize(width, height);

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
        Assert.Same(f.Capture.texture, header.texture);
        Assert.Same(f.Capture.texture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 1280, 720), sprite.rect);
        Assert.Equal(Vector2.Zero, sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(ScreenshotHeader.ThumbnailSize(1280, 720), header.ImageObject.rectTransform.rect.size);
    }

    [Fact]
    public void Made_before_any_photo_it_shows_nothing_and_saving_writes_nothing()
    {
        using var f = new PhotoFixture();

        var header = Header(f);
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
        using var f = new PhotoFixture();
        f.TakePhoto();
        var header = Header(f, new DateTime(2024, 3, 5, 14, 7, 9));

        header.StartSave();
        FinishSave(f.T, header);

        Assert.Equal(new[] { "2024-03-05_14-07-09.png" }, Saved(f));
        using var png = SKBitmap.Decode(Path.Combine(f.T.PicturesFolder, DataPaths.Album, "2024-03-05_14-07-09.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The headless photo's green rises with the screen's height, so the file's top row is the greenest.
        Assert.True(png.GetPixel(0, 0).Green > png.GetPixel(0, 719).Green);
        Assert.Equal(255, png.GetPixel(640, 360).Alpha);
    }

    [Fact]
    public void Two_photos_saved_within_one_second_ask_for_one_name_and_both_are_kept()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();
        var header = Header(f, new DateTime(2024, 3, 5, 14, 7, 9, 100));
        header.StartSave();
        FinishSave(f.T, header);
        f.Capture.texture!.SetPixel(0, 0, Color.red);
        header.clock = () => new DateTime(2024, 3, 5, 14, 7, 9, 900);

        header.StartSave();
        FinishSave(f.T, header);

        Assert.Equal(new[] { "2024-03-05_14-07-09-2.png", "2024-03-05_14-07-09.png" }, Saved(f));
    }

    [Fact]
    public void The_same_photo_saved_by_quick_presses_is_written_once()
    {
        using var f = new PhotoFixture();
        f.TakePhoto();
        var header = Header(f, new DateTime(2024, 3, 5, 14, 7, 9));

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
        File.WriteAllText(f.T.PicturesFolder, "a file where the pictures folder should be");
        int objects = f.T.World.Roots.Count;

        header.StartSave();
        FinishSave(f.T, header);

        Assert.True(f.T.Log.Contains(LogLevel.Warning, ScreenshotHeader.FailureLine));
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
        Assert.Empty(Saved(f));
    }
}
