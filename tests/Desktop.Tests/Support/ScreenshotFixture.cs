using Bakery.Content;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>One real windowed run of the showcase that saves a screenshot; the tests of a class share it.</summary>
public sealed class ScreenshotFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    // Frame 120 is 2 s in: the cut-out flower hovers clear above its dough sheet.
    public const int Frames = 120;

    public string Home { get; } = GameProcess.TempHome();
    public string File => Path.Combine(Home, "shot.png");
    public GameProcess.Result Run { get; }
    public SKBitmap? Image { get; }

    public ScreenshotFixture()
    {
        Run = GameProcess.Run(Home, window: true, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(Home, "data"),
            "--screenshot", File, "--frames", Frames.ToString(), "--scene", ShowcaseScene.SceneName);
        if (System.IO.File.Exists(File)) Image = SKBitmap.Decode(File);
    }

    /// <summary>The pixel at a screen point with the origin bottom-left, as the engine counts.</summary>
    public SKColor At(float x, float y) => Image!.GetPixel((int)MathF.Round(x), Height - 1 - (int)MathF.Round(y));

    public void Dispose()
    {
        Image?.Dispose();
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { }
    }
}
