namespace Bakery.Engine;

/// <summary>One decoding of a video file, from its start: frames in order, bottom-up RGBA, and the soundtrack.</summary>
public interface IVideoStream : IDisposable
{
    int width { get; }
    int height { get; }
    float frameRate { get; }
    /// <summary>The whole soundtrack, decoded once (null: the file has none, or it could not be read).</summary>
    AudioClip? Soundtrack { get; }
    /// <summary>Set once the last frame has been taken, or the decoding failed (see <see cref="Failure"/>).</summary>
    bool Ended { get; }
    string? Failure { get; }

    /// <summary>Copies the next decoded frame into <paramref name="into"/> when one is ready; never blocks.</summary>
    bool TryTakeFrame(byte[] into);

    /// <summary>A fresh decoding from the start (for looping); the caller disposes this one.</summary>
    IVideoStream Restart();
}
