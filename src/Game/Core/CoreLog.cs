using Bakery.Engine;
using Common;

namespace Core;

/// <summary>The layout's errors go through the framework log; a behaviour out of the world has no log to write to.</summary>
internal static class CoreLog
{
    public static void Error(Component owner, string message)
    {
        if (owner.Host is { } host) CDebug.LogError(host, message);
    }

    public static void Warning(Component owner, string message) => owner.Host?.Log.Warning(message);
}
