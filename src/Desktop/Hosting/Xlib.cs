using System.Runtime.InteropServices;

namespace Bakery.Desktop;

/// <summary>The few calls of the X client library that the desktop's own X connections share.</summary>
internal static partial class Xlib
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(IntPtr display);
}
