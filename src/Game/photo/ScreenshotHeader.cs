using System.Globalization;
using System.Numerics;
using Bakery.Engine;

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
        ImageObject.sprite = Sprite.Create(texture, Vector2.Zero, Sprite.DefaultPixelsPerUnit);
        ImageObject.rectTransform.SetSize(ThumbnailSize(texture.width, texture.height));
    }

    /// <summary>A fixed width and the photo's own proportions.</summary>
    public static Vector2 ThumbnailSize(int width, int height) => new(ThumbnailWidth, (float)height / width * ThumbnailWidth);

    public static string FileName(DateTime localTime) => localTime.ToString(FileNameFormat, CultureInfo.InvariantCulture) + ".png";

    /// <summary>True from a save's start until its answer is in.</summary>
    public bool IsSaving => _saves > 0;
    private int _saves;
    private Task _lastSave = Task.CompletedTask;

    /// <summary>
    /// Encoding a full-screen PNG takes several frames, so a worker does it while the game runs; saves queue behind
    /// each other, so a repeated press finds the first file complete. The host logs the answer even after this
    /// screen has closed, and quitting waits for it.
    /// </summary>
    public void StartSave()
    {
        Task<GalleryResult> work;
        string name;
        try
        {
            if (texture == null) throw new InvalidOperationException("there is no photo to save");
            if (encoder == null) throw new InvalidOperationException("no image encoder is set");
            var (photo, pngEncoder, gallery, folder) = (texture, encoder, Host!.Services.Gallery, album);
            name = FileName(Host.Clock.Now);
            work = _lastSave.ContinueWith(_ => gallery.SaveImage(pngEncoder.EncodePng(photo), folder, name), TaskScheduler.Default);
        }
        catch (Exception e) { Failed(e.Message, null); return; }
        _lastSave = work;
        _saves++;
        var log = Log;
        Host.RunInBackground(work, _ =>
        {
            _saves--;
            // The answer is only logged: the child sees no message either way.
            if (work.IsFaulted) Failed(work.Exception!.GetBaseException().Message, name, log);
            else if (work.Result.Saved) log.Info($"photo saved to {work.Result.Path}");
            else Failed($"gallery refused the photo: {work.Result.Error}", work.Result.Path ?? name, log);
        });
    }

    private void Failed(string reason, string? path, Log? log = null)
    {
        log ??= Log;
        log.Warning(FailureLine);
        log.Warning(path == null ? $"the photo was not saved: {reason}" : $"the photo {path} was not saved: {reason}");
    }
}
