using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>glReadPixels through the entry point raylib's own GL loader resolved, so it reads the context raylib draws with.</summary>
internal static unsafe class GlReadPixels
{
    private const uint PackRowLength = 0x0D02, Rgba = 0x1908, UnsignedByte = 0x1401;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static delegate* unmanaged<uint, int, void> _pixelStore;

    /// <summary>Reads a framebuffer rectangle (origin bottom-left) as RGBA rows, bottom row first, <paramref name="rowPixels"/> pixels apart.</summary>
    public static void Read(int x, int y, int width, int height, Span<byte> into, int rowPixels)
    {
        if (_readPixels == null) Load();
        fixed (byte* p = into)
        {
            _pixelStore(PackRowLength, rowPixels);
            try { _readPixels(x, y, width, height, Rgba, UnsignedByte, p); }
            finally { _pixelStore(PackRowLength, 0); }
        }
    }

    private static void Load()
    {
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        _pixelStore = (delegate* unmanaged<uint, int, void>)Entry(raylib, "glad_glPixelStorei");
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Entry(raylib, "glad_glReadPixels");
    }

    // The loader keeps each GL function in an exported pointer, filled in when the window's context was made.
    private static nint Entry(nint library, string name)
    {
        var function = *(nint*)NativeLibrary.GetExport(library, name);
        return function != 0 ? function : throw new InvalidOperationException($"GL's {name["glad_".Length..]} is not loaded (no window yet)");
    }
}
