/*
 * Hands an address accepted by UrlPolicy to xdg-open. True means the start call did not throw, not
 * that a page appeared; a refusal or failed start is logged and gives false.
 */
using System.Diagnostics;

namespace Bakery.Engine;

/// <summary>Starts the desktop's opener directly with the address as one argument (no shell).</summary>
public sealed class DesktopUrlOpener(Log log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlPolicy.IsOpenable(url)) { log.Warning($"refused to open '{url}': not an http(s) address"); return false; }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            // Dispose releases only the process handle; the opener keeps running.
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open '{url}': {e.Message}");
            return false;
        }
    }
}
