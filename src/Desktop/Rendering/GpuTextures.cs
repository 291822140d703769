using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>Uploads engine textures on first use and after each Apply; frees the GPU copy of released ones.</summary>
public sealed class GpuTextures : IDisposable
{
    private sealed class Handle
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly List<Texture> _live = new();

    public int Count => _live.Count;

    /// <summary>The GL texture id for an engine texture, uploading it when new or changed.</summary>
    public unsafe uint Resolve(Texture texture)
    {
        if (texture.BackendHandle is Handle h && h.Version == texture.Version) return h.Gpu.Id;
        if (texture.BackendHandle is not Handle handle)
        {
            handle = new Handle();
            fixed (byte* p = texture.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
                handle.Gpu = new Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            texture.BackendHandle = handle;
            _live.Add(texture);
        }
        else
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(handle.Gpu, p);
        }
        handle.Version = texture.Version;
        // Sprites are often drawn smaller than their raster; trilinear mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(ref handle.Gpu);
        Raylib.SetTextureFilter(handle.Gpu, handle.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle.Gpu, TextureWrap.Clamp);
        return handle.Gpu.Id;
    }

    /// <summary>The raylib texture of an engine texture, uploaded if needed (for drawing with raylib directly).</summary>
    public Texture2D Gpu(Texture texture)
    {
        Resolve(texture);
        return ((Handle)texture.BackendHandle!).Gpu;
    }

    /// <summary>Frees released textures; called once a frame, outside drawing.</summary>
    public void Collect()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var t = _live[i];
            if (!t.Released) continue;
            if (t.BackendHandle is Handle h) Raylib.UnloadTexture(h.Gpu);
            t.BackendHandle = null;
            _live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var t in _live)
            if (t.BackendHandle is Handle h) { Raylib.UnloadTexture(h.Gpu); t.BackendHandle = null; }
        _live.Clear();
    }
}
