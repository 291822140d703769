namespace Bakery.Engine;

/// <summary>A built-in clip whose frames are drawn by code on demand, so the game ships no video files.</summary>
public sealed class VideoClip
{
    private readonly Action<int, Texture> _drawFrame;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public float frameRate { get; }
    public int frameCount { get; }
    public double length => frameCount / (double)frameRate;

    /// <param name="drawFrame">Paints frame i into a texture of the clip's size (every pixel).</param>
    public VideoClip(string name, int width, int height, float frameRate, int frameCount, Action<int, Texture> drawFrame)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a clip needs a positive size");
        if (!(frameRate > 0) || float.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), "a clip needs a positive frame rate");
        if (frameCount <= 0) throw new ArgumentOutOfRangeException(nameof(frameCount), "a clip needs at least one frame");
        this.name = name;
        this.width = width;
        this.height = height;
        this.frameRate = frameRate;
        this.frameCount = frameCount;
        _drawFrame = drawFrame;
    }

    /// <summary>The frame shown at a time into a looping playback.</summary>
    public int FrameAt(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        long f = (long)Math.Floor(seconds * frameRate);
        return (int)(f % frameCount);
    }

    /// <summary>Draws a frame (wrapped into the clip) into the given texture, or a new one, and marks it for upload.</summary>
    public Texture DrawFrame(int index, Texture? into = null)
    {
        if (into is not null && (into.width != width || into.height != height))
            throw new ArgumentException($"clip '{name}' draws {width}x{height} frames, not {into.width}x{into.height}");
        var texture = into ?? new Texture(width, height, name);
        _drawFrame(((index % frameCount) + frameCount) % frameCount, texture);
        texture.Apply();
        return texture;
    }
}
