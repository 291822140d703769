/*
 * Takes two screenshots of the promotion popup from separate windowed runs, 15 frames apart, and
 * compares pixels to show that its video moves. Both runs share one temporary home, which is
 * deleted when the test class is disposed.
 */
using SkiaSharp;

namespace Desktop.Tests;

public sealed class PromoPopupRunTests : IDisposable
{
    private const int Width = 640, Height = 360;
    private readonly string _home = GameProcess.TempHome();

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The frame count is part of the file name, so the two shots do not overwrite each other. The
    /// caller owns the bitmap and must dispose it.
    /// </summary>
    private SKBitmap Shot(int frames)
    {
        var file = Path.Combine(_home, $"promo-{frames}.png");
        var run = GameProcess.Run(_home, window: true, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_home, "data"),
            "--screenshot", file, "--frames", frames.ToString(), "--scene", "PromoPreview");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        return SKBitmap.Decode(file);
    }

    [Fact]
    public void The_popup_opens_over_the_menu_with_its_video_playing()
    {
        using var early = Shot(150);
        using var late = Shot(165);

        // the video's middle (the popup's left half): the hopping cookie moves between the two shots
        int changed = 0, total = 0;
        // Samples 60 columns by 40 rows, 2400 points in all, so at least 48 of them must have
        // changed.
        for (int x = 150; x < 270; x += 2)
            for (int y = 120; y < 200; y += 2, total++)
            {
                SKColor a = early.GetPixel(x, y), b = late.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 60) changed++;
            }
        Assert.InRange(changed, total / 50, total);
        // the popup's cream panel covers the middle of the screen
        var cream = late.GetPixel(360, 305);
        Assert.True(cream.Red > 230 && cream.Green > 220 && cream.Blue > 190, cream.ToString());
    }
}
