using System.Runtime.InteropServices;

namespace Bakery.Desktop;

/// <summary>
/// Keeps the C heap from holding on to memory the game has freed. Rasterising art on worker threads, uploading
/// textures (software GL keeps them in the process) and building a level free a lot of native memory.
/// </summary>
public static partial class NativeHeap
{
    // mallopt parameters of the GNU C library
    private const int TrimThreshold = -1, MmapThreshold = -3;
    /// <summary>Blocks this large or larger get pages of their own, handed back the moment they are freed.</summary>
    public const int OwnPagesFrom = 128 * 1024;
    private static bool _unavailable;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>
    /// Fixes the size from which blocks are mapped on their own. Left to itself the C library raises it up to 32 MB
    /// after the first large block is freed, and from then on textures and pixel buffers are carved out of the shared
    /// heap, whose free holes it can seldom hand back (60-70 MB resident after a few levels). Call before the window opens.
    /// </summary>
    public static bool Configure()
    {
        if (_unavailable) return false;
        try { return MallOpt(MmapThreshold, OwnPagesFrom) == 1 & MallOpt(TrimThreshold, OwnPagesFrom) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return false; }
    }

    /// <summary>Returns whether anything was handed back; quietly does nothing where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try { return MallocTrim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return false; }
    }
}
