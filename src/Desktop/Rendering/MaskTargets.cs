using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>
/// Offscreen alpha targets, one per four masks drawn this frame (a channel each), kept between frames; colour only
/// (masks need no depth), and those not needed for a while are let go. Each is as big as the largest region its masks
/// needed so far, grown in steps and never past the framebuffer.
/// </summary>
public sealed unsafe class MaskTargets : IDisposable
{
    /// <summary>A target no frame has needed for this many frames is freed (the eating stage's ten bite masks need three).</summary>
    public const int UnusedFramesBeforeRelease = 300;
    private const int Step = 64;
    private readonly List<RenderTexture2D> _targets = new();
    private readonly List<int> _lastNeeded = new();
    private int _width, _height, _frame;

    public RenderTexture2D this[int slot] => _targets[slot];
    public int Count => _targets.Count;

    /// <summary>Bytes the targets hold (RGBA colour).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var t in _targets) bytes += (long)t.Texture.Width * t.Texture.Height * 4;
            return bytes;
        }
    }

    /// <summary>Called once a frame with the number of targets the frame needs (0 for none) and the framebuffer's size.</summary>
    public void Ensure(int count, int width, int height)
    {
        _frame++;
        if (count > 0 && (width != _width || height != _height)) { Dispose(); _width = width; _height = height; }
        for (int i = 0; i < Math.Min(count, _targets.Count); i++) _lastNeeded[i] = _frame;
        while (_targets.Count > count && _frame - _lastNeeded[^1] >= UnusedFramesBeforeRelease)
        {
            if (_targets[^1].Id != 0) Raylib.UnloadRenderTexture(_targets[^1]);
            _targets.RemoveAt(_targets.Count - 1);
            _lastNeeded.RemoveAt(_lastNeeded.Count - 1);
        }
    }

    /// <summary>The target of a slot this frame needs, at least width × height pixels.</summary>
    public RenderTexture2D Target(int slot, int width, int height)
    {
        while (_targets.Count <= slot)
        {
            _targets.Add(default);
            _lastNeeded.Add(_frame);
        }
        var rt = _targets[slot];
        if (rt.Id != 0 && rt.Texture.Width >= width && rt.Texture.Height >= height) return rt;
        int w = Math.Clamp(RoundUp(Math.Max(width, rt.Texture.Width)), 1, Math.Max(1, _width));
        int h = Math.Clamp(RoundUp(Math.Max(height, rt.Texture.Height)), 1, Math.Max(1, _height));
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = ColourOnly(w, h);
        _targets[slot] = rt;
        return rt;
    }

    private static int RoundUp(int v) => (v + Step - 1) / Step * Step;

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
        return Sampled(target);
    }

    private static RenderTexture2D WithDepth(int width, int height) => Sampled(Raylib.LoadRenderTexture(width, height));

    // Texel for texel, and nothing read from the far side when a lookup lands on the edge.
    private static RenderTexture2D Sampled(RenderTexture2D target)
    {
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    public void Dispose()
    {
        foreach (var t in _targets)
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        _lastNeeded.Clear();
    }
}
