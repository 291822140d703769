using System.Runtime.InteropServices;

namespace Bakery.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Rasterising art on worker threads and building a level free a
/// lot of native memory that the C allocator would otherwise keep for the process.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns whether anything was handed back; quietly does nothing where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try { return MallocTrim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return false; }
    }
}
