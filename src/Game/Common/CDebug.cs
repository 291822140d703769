using Bakery.Engine;
using Quillwork;

namespace Common;

/// <summary>The framework's error log: the host's error log always, the crash reporter once the cloud start-up is ready.</summary>
public static class CDebug
{
    public static void LogError(GameHost host, string msg) => LogError(host, new Exception(msg));

    public static void LogError(GameHost host, Exception ex)
    {
        host.Log.Error(ex.Message);
        if (_canUseFB()) host.Services.Crashes.RecordNonFatal(ex);
    }

    /// <summary>A breadcrumb for the next report; dropped before the cloud start-up is ready.</summary>
    public static void CrashLog(GameHost host, string log)
    {
        if (_canUseFB()) host.Services.Crashes.Breadcrumb(log);
    }

    private static bool _canUseFB() => QWCloudFixer.Ready;
}
