namespace Bakery.Engine;

/// <summary>Opens video files for a <see cref="VideoPlayer"/>; the decoding itself runs off the main thread.</summary>
public interface IVideoDecoder
{
    /// <summary>The largest frame a decoder hands over; bigger videos are scaled down to fit.</summary>
    public const int MaxFrameWidth = 1280, MaxFrameHeight = 720;

    /// <summary>A stream of frames scaled to fit the given size, or null with the reason the file is refused.</summary>
    IVideoStream? Open(string path, int fitWidth, int fitHeight, out string? why);
}
