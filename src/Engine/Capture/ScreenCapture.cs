namespace Bakery.Engine;

/// <summary>Reading the frame just drawn into textures; valid only in the end-of-frame phase.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Copies a screen rectangle into an existing texture with its bottom-left at (destX, destY); the part that does
    /// not fit is dropped. Call Apply on the texture to upload it.
    /// </summary>
    public static void ReadPixels(this GameHost host, Rect screenRect, Texture into, int destX = 0, int destY = 0) =>
        host.CaptureScreenInto(screenRect, into, destX, destY);
}
