using System.Numerics;

namespace Bakery.Engine;

/// <summary>What the host needs from a window (or its headless stand-in).</summary>
public interface IBackend
{
    /// <summary>Fingers down this frame, the hover position, keys pressed and text typed.</summary>
    InputFrame PollInput();

    (int width, int height, float dpi, Rect? safeArea) ScreenInfo();

    /// <summary>Draws the list, then runs <paramref name="endOfFrame"/> (captures read the drawn frame), then presents.</summary>
    void Render(RenderList list, Action endOfFrame);

    /// <summary>Reads a rectangle of the frame just drawn (valid only inside the end-of-frame phase).</summary>
    Texture Capture(Rect screenRect);

    /// <summary>
    /// Reads a rectangle of the frame just drawn into a texture with its bottom-left at (destX, destY), clipped to the
    /// texture: the pixels <see cref="Capture"/> gives, put where CopyPixels would put them. A window reads straight
    /// into the texture, with no screen-sized copy in between.
    /// </summary>
    void CaptureInto(Rect screenRect, Texture into, int destX, int destY) => into.CopyPixels(Capture(screenRect), destX, destY);

    IAudioDevice Audio { get; }

    /// <summary>Lets the display dim or keeps it awake (<see cref="SleepTimeout"/>); called when the value a frame ends with changes.</summary>
    void ApplySleepTimeout(int sleepTimeout) { }
}

public sealed record InputFrame(IReadOnlyList<RawPointer> Pointers, Vector2? Hover, IReadOnlyList<string> Keys, string Text, bool? Focus = null, bool CloseRequested = false)
{
    public static readonly InputFrame Empty = new(Array.Empty<RawPointer>(), null, Array.Empty<string>(), "");
}
