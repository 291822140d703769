using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>
/// Offscreen alpha targets, four masks to one (a channel each), kept between frames. Each is as big as the largest
/// region its masks needed so far, grown in steps and never past the framebuffer.
/// </summary>
public sealed class MaskTargets : IDisposable
{
    private const int Step = 64;
    private readonly List<RenderTexture2D> _targets = new();
    private int _fbWidth, _fbHeight;

    public RenderTexture2D this[int slot] => _targets[slot];

    /// <summary>The target of a slot, at least width × height; all are dropped when the framebuffer changes size.</summary>
    public RenderTexture2D Ensure(int slot, int width, int height, int fbWidth, int fbHeight)
    {
        if (fbWidth != _fbWidth || fbHeight != _fbHeight) { Dispose(); _fbWidth = fbWidth; _fbHeight = fbHeight; }
        while (_targets.Count <= slot) _targets.Add(default);
        var rt = _targets[slot];
        if (rt.Id != 0 && rt.Texture.Width >= width && rt.Texture.Height >= height) return rt;
        int w = Math.Clamp(RoundUp(Math.Max(width, rt.Texture.Width)), 1, Math.Max(1, fbWidth));
        int h = Math.Clamp(RoundUp(Math.Max(height, rt.Texture.Height)), 1, Math.Max(1, fbHeight));
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _targets[slot] = rt;
        return rt;
    }

    private static int RoundUp(int v) => (v + Step - 1) / Step * Step;

    public void Dispose()
    {
        foreach (var t in _targets)
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
