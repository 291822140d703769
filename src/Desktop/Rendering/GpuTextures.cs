using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>
/// Uploads engine textures on first use and after each Apply; frees the GPU copy of released ones. A texture gets a
/// mipmap chain only once it is drawn much smaller than its size, and only while it was never uploaded again.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private sealed class Handle
    {
        public Texture2D Gpu;
        public int Version;
        public bool Reuploaded;
        public bool Opaque;
        public bool MipmapQueued;
        public int LastUsed;
        public int CheckedFrame = int.MinValue;
    }

    /// <summary>Drawn at most this many times smaller than its size, a texture does without a mipmap chain.</summary>
    public const float MipmapMinification = 2f;
    private const int FramesBetweenChecks = 15;
    /// <summary>
    /// A texture whose pixels can be fetched again is let go after this many frames unused (ten seconds at 60 a second):
    /// the minigames before this one are done with theirs. A minigame asking again gets them back on a worker.
    /// </summary>
    public const int UnusedFramesBeforeEviction = 600;
    private const int FramesBetweenEvictions = 60;
    private int _frame;

    private readonly List<Texture> _live = new();
    // Chains asked for by textures already on the GPU are made before a later frame draws, one a frame.
    private readonly Queue<Texture> _mipmapsDue = new();

    public int Count => _live.Count;

    /// <summary>Bytes the live textures take on the GPU (a mipmap chain adds a third); under software GL that is the process's own memory.</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var t in _live)
                if (t.BackendHandle is Handle h) sum += (long)h.Gpu.Width * h.Gpu.Height * 4 * (h.Gpu.Mipmaps > 1 ? 4 : 3) / 3;
            return sum;
        }
    }

    /// <summary>Bytes of pixels the live textures still keep in managed memory (those drawn into, or with no source to fetch them from).</summary>
    public long KeptPixelBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in _live)
                if (t.HasPixels) sum += (long)t.width * t.height * 4;
            return sum;
        }
    }

    /// <summary>The GL texture id for an engine texture, uploading it when new or changed (a new one with its mipmap chain when asked).</summary>
    public unsafe uint Resolve(Texture texture, bool withMipmaps = false)
    {
        if (texture.BackendHandle is Handle h && h.Version == texture.Version) { h.LastUsed = _frame; return h.Gpu.Id; }
        if (texture.BackendHandle is not Handle handle)
        {
            handle = new Handle();
            handle.Gpu = Load(texture, withMipmaps);
            handle.Opaque = AllOpaque(texture.Pixels);
            texture.BackendHandle = handle;
            _live.Add(texture);
        }
        else
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(handle.Gpu, p);
            // A chain made for the old pixels would show them when minified; textures that change are drawn without one.
            handle.Reuploaded = true;
            handle.Gpu.Mipmaps = 1;
            handle.Opaque = false;
        }
        handle.Version = texture.Version;
        handle.LastUsed = _frame;
        Raylib.SetTextureFilter(handle.Gpu, handle.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        texture.DropPixelsIfRefetchable();
        return handle.Gpu.Id;
    }

    private static unsafe Texture2D Load(Texture texture, bool withMipmaps)
    {
        int levels = 1;
        uint id;
        if (withMipmaps)
        {
            // The chain lives only until the GPU has it: made outside the managed heap, where megabytes dropped at once
            // would leave the large-object heap holed for the rest of the run.
            long length = MipChain.Length(texture.width, texture.height, 4);
            var chain = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                levels = MipChain.Build(texture.Pixels, texture.width, texture.height, 4, new Span<byte>(chain, checked((int)length)));
                id = Rlgl.LoadTexture(chain, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, levels);
            }
            finally { NativeMemory.Free(chain); }
        }
        else
            fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, levels);
        var gpu = new Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return gpu;
    }

    /// <summary>Whether to look at how small the texture is drawn this frame: not when it has its chain or will never get one, and only every few frames.</summary>
    public static bool ShouldCheckMipmaps(Texture texture, int frame)
    {
        if (texture.BackendHandle is not Handle h || h.Gpu.Mipmaps > 1 || h.Reuploaded) return false;
        long since = (long)frame - h.CheckedFrame;
        if (since >= 0 && since < FramesBetweenChecks) return false;
        h.CheckedFrame = frame;
        return true;
    }

    /// <summary>Gives a texture drawn much smaller than its size its mipmap chain, once, before a later frame draws.</summary>
    public void GenerateMipmaps(Texture texture)
    {
        if (texture.BackendHandle is not Handle handle || handle.Gpu.Mipmaps > 1 || handle.Reuploaded || handle.MipmapQueued) return;
        handle.MipmapQueued = true;
        // Its pixels were let go after the upload: read back on a worker, not on the frame that makes the chain.
        texture.FetchAhead();
        _mipmapsDue.Enqueue(texture);
    }

    /// <summary>Whether a texture waits for its mipmap chain.</summary>
    public static bool MipmapsDue(Texture texture) => texture.BackendHandle is Handle { MipmapQueued: true };

    // One chain a frame: a new scene asks for a dozen at once. The texture is uploaded again with its chain, once its
    // pixels are back; those still on their way wait in line.
    private void MakeDueMipmaps()
    {
        for (int waiting = _mipmapsDue.Count; waiting > 0 && _mipmapsDue.TryDequeue(out var texture); waiting--)
        {
            if (texture.Released || texture.BackendHandle is not Handle handle) continue;
            if (!texture.PixelsReady && handle.Version == texture.Version)
            {
                texture.FetchAhead();
                _mipmapsDue.Enqueue(texture);
                continue;
            }
            handle.MipmapQueued = false;
            if (handle.Gpu.Mipmaps > 1 || handle.Reuploaded || handle.Version != texture.Version) continue;
            Rlgl.UnloadTexture(handle.Gpu.Id);
            handle.Gpu = Load(texture, withMipmaps: true);
            texture.DropPixelsIfRefetchable();
            return;
        }
    }

    /// <summary>Whether every pixel of the texture as first uploaded is opaque (false for textures that changed since).</summary>
    public bool IsOpaque(Texture texture) => texture.BackendHandle is Handle { Opaque: true };

    // A whole-picture loop run once a level or so: optimised from its first call, not left unoptimised by tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Whether the texture has a mipmap chain on the GPU.</summary>
    public static bool HasMipmaps(Texture texture) => texture.BackendHandle is Handle { Gpu.Mipmaps: > 1 };

    /// <summary>The raylib texture of an engine texture, uploaded if needed (for drawing with raylib directly).</summary>
    public Texture2D Gpu(Texture texture)
    {
        Resolve(texture);
        return ((Handle)texture.BackendHandle!).Gpu;
    }

    /// <summary>
    /// Frees released textures and makes a due mipmap chain; called once a frame, before drawing. Art that has not been
    /// drawn for a while leaves the GPU (and, under software GL, the process) and is uploaded again from its source when
    /// it comes back; pixels fetched again for a reader are let go once more.
    /// </summary>
    public void Collect()
    {
        _frame++;
        MakeDueMipmaps();
        bool evict = _frame % FramesBetweenEvictions == 0;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var t = _live[i];
            var h = t.BackendHandle as Handle;
            if (t.Released || (evict && h != null && Evictable(t, h)))
            {
                if (h != null) Raylib.UnloadTexture(h.Gpu);
                t.BackendHandle = null;
                _live.RemoveAt(i);
                if (!t.Released) t.DropPixelsIfRefetchable();
                continue;
            }
            if (h != null && h.Version == t.Version && t.HasPixels && !h.MipmapQueued) t.DropPixelsIfRefetchable();
        }
    }

    private bool Evictable(Texture t, Handle h) =>
        t.PixelSource != null && !h.Reuploaded && !h.MipmapQueued && _frame - h.LastUsed >= UnusedFramesBeforeEviction;

    public void Dispose()
    {
        foreach (var t in _live)
            if (t.BackendHandle is Handle h) { Raylib.UnloadTexture(h.Gpu); t.BackendHandle = null; }
        _live.Clear();
        _mipmapsDue.Clear();
    }
}
