using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>Offscreen alpha targets at framebuffer size, one per mask drawn this frame, kept between frames.</summary>
public sealed class MaskTargets : IDisposable
{
    private readonly List<RenderTexture2D> _targets = new();
    private int _width, _height;

    public RenderTexture2D this[int slot] => _targets[slot];

    public void Ensure(int count, int width, int height)
    {
        if (width != _width || height != _height) { Dispose(); _width = width; _height = height; }
        while (_targets.Count < count)
        {
            var rt = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
            _targets.Add(rt);
        }
    }

    public void Dispose()
    {
        foreach (var t in _targets) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
