using Bakery.Engine;
using Quillwork;

namespace Common;

/// <summary>
/// Writes photos into the gallery: a worker encodes the PNG (several frames' work for a full screen) while the game
/// runs, saves queue behind each other, and the answer comes back on the main thread. The host delivers it even
/// after the asking screen has closed, and quitting waits for it.
/// </summary>
public sealed class GallerySave
{
    private Task _last = Task.CompletedTask;
    private int _inFlight;

    /// <summary>True from a save's start until its answer is in.</summary>
    public bool IsSaving => _inFlight > 0;

    /// <param name="answered">On the main thread: the gallery's answer, or the fault of the encoding or the gallery.</param>
    public void Start(GameHost host, Texture photo, IImageEncoder encoder, string album, string fileName, Action<Task<GalleryResult>> answered)
    {
        var gallery = host.Services.Gallery;
        var work = _last.ContinueWith(_ => gallery.SaveImage(encoder.EncodePng(photo), album, fileName), TaskScheduler.Default);
        _last = work;
        _inFlight++;
        host.RunInBackground(work, _ =>
        {
            _inFlight--;
            answered(work);
        });
    }
}
