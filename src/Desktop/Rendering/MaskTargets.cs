using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>
/// Offscreen alpha targets at framebuffer size, one per four masks drawn this frame (a channel each), kept between
/// frames; colour only (masks need no depth), and those not needed for a while are let go.
/// </summary>
public sealed unsafe class MaskTargets : IDisposable
{
    /// <summary>A target no frame has needed for this many frames is freed (the eating stage's ten bite masks need three).</summary>
    public const int UnusedFramesBeforeRelease = 300;
    private readonly List<RenderTexture2D> _targets = new();
    private readonly List<int> _lastNeeded = new();
    private int _width, _height, _frame;

    public RenderTexture2D this[int slot] => _targets[slot];
    public int Count => _targets.Count;

    /// <summary>Bytes the targets hold (RGBA colour).</summary>
    public long Bytes => _targets.Count * (long)_width * _height * 4;

    /// <summary>Called once a frame with the number of targets the frame needs (0 for none).</summary>
    public void Ensure(int count, int width, int height)
    {
        _frame++;
        if (count > 0 && (width != _width || height != _height)) { Dispose(); _width = width; _height = height; }
        for (int i = 0; i < Math.Min(count, _targets.Count); i++) _lastNeeded[i] = _frame;
        while (_targets.Count < count)
        {
            _targets.Add(ColourOnly(width, height));
            _lastNeeded.Add(_frame);
        }
        while (_targets.Count > count && _frame - _lastNeeded[^1] >= UnusedFramesBeforeRelease)
        {
            Raylib.UnloadRenderTexture(_targets[^1]);
            _targets.RemoveAt(_targets.Count - 1);
            _lastNeeded.RemoveAt(_lastNeeded.Count - 1);
        }
    }

    private static RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return WithDepth(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // A GL that wants a depth buffer on every framebuffer gets raylib's own kind.
        if (!complete) { Raylib.UnloadRenderTexture(target); return WithDepth(width, height); }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    private static RenderTexture2D WithDepth(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    public void Dispose()
    {
        foreach (var t in _targets) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        _lastNeeded.Clear();
    }
}
