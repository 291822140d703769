using System.Globalization;
using System.Numerics;
using Bakery.Engine;
using Common;

namespace Quillwork;

/// <summary>The photo's thumbnail and its save button: shows the last level-end photo and writes it into the gallery.</summary>
public class ScreenshotHeader : Behaviour
{
    public const float ThumbnailWidth = 190f * 1.3f;
    public const string FileNameFormat = "yyyy-MM-dd_HH-mm-ss";
    public const string FailureLine = "DENIED OR SOMETHING BAD HAPPENED SHHH.";

    public Image? ImageObject;
    public Texture? texture;
    public IImageEncoder? encoder;
    /// <summary>The album is named after the application.</summary>
    public string album = DataPaths.Album;

    protected override void Start()
    {
        var capture = QWScreenCapture.instance;
        if (!capture.IsAlive() || capture!.texture == null)
        {
            Log.Warning("the photo thumbnail was shown before any photo was taken");
            return;
        }
        texture = capture.texture;
        if (ImageObject == null) return;
        _shown = Texture.Replace(_shown, HalfSize(texture));
        ImageObject.sprite = Sprite.Create(_shown, Vector2.Zero, Sprite.DefaultPixelsPerUnit / 2f);
        ImageObject.rectTransform.SetSize(ThumbnailSize(texture.width, texture.height));
    }

    // The print shows the photo at about a quarter of its width, so a half-size copy keeps it sharp (the bounce too)
    // while the GPU holds a quarter of the pixels and uploads them in a quarter of the time. Saving uses the photo.
    private Texture? _shown;

    protected override void OnDestroy() => _shown?.Release();

    /// <summary>A copy of the picture at half its width and height, each pixel the mean of the four under it.</summary>
    public static Texture HalfSize(Texture picture)
    {
        var half = new Texture(Math.Max(1, picture.width / 2), Math.Max(1, picture.height / 2), picture.Name + " (shown)");
        MipChain.Halve(picture.Pixels, picture.width, picture.height, 4, half.Pixels);
        half.Apply();
        return half;
    }

    /// <summary>A fixed width and the photo's own proportions.</summary>
    public static Vector2 ThumbnailSize(int width, int height) => new(ThumbnailWidth, (float)height / width * ThumbnailWidth);

    public static string FileName(DateTime localTime) => localTime.ToString(FileNameFormat, CultureInfo.InvariantCulture) + ".png";

    /// <summary>True from a save's start until its answer is in.</summary>
    public bool IsSaving => _saver.IsSaving;
    private readonly GallerySave _saver = new();

    /// <summary>Saves the photo on a worker; a repeated press queues behind the first, which finds its file complete.</summary>
    public void StartSave()
    {
        try
        {
            if (texture == null) throw new InvalidOperationException("there is no photo to save");
            if (encoder == null) throw new InvalidOperationException("no image encoder is set");
            var name = FileName(Host!.Clock.Now);
            var log = Log;
            _saver.Start(Host, texture, encoder, album, name, work =>
            {
                // The answer is only logged: the child sees no message either way.
                if (work.IsFaulted) Failed(work.Exception!.GetBaseException().Message, name, log);
                else if (work.Result.Saved) log.Info($"photo saved to {work.Result.Path}");
                else Failed($"gallery refused the photo: {work.Result.Error}", work.Result.Path ?? name, log);
            });
        }
        catch (Exception e) { Failed(e.Message, null); }
    }

    private void Failed(string reason, string? path, Log? log = null)
    {
        log ??= Log;
        log.Warning(FailureLine);
        log.Warning(path == null ? $"the photo was not saved: {reason}" : $"the photo {path} was not saved: {reason}");
    }
}
