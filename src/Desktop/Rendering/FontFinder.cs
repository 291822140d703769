using System.Diagnostics;

namespace Bakery.Desktop;

/// <summary>Finds a font file by family through fontconfig; null when fontconfig or the family is missing.</summary>
public static class FontFinder
{
    public static readonly string[] Preferred = { "Quicksand", "DejaVu Sans" };

    /// <summary>The first preferred family installed, as (family, file); bold styles first for readability at small sizes.</summary>
    public static (string Family, string File)? Find(IEnumerable<string>? families = null)
    {
        foreach (var family in families ?? Preferred)
        {
            foreach (var style in new[] { "Bold", "SemiBold", "Medium", "Regular", "Book" })
                if (List($"{family}:style={style}") is { } file) return (family, file);
            if (List(family) is { } any) return (family, any);
        }
        return null;
    }

    // fc-list only answers fonts that match, unlike fc-match which always substitutes something.
    private static string? List(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(pattern);
            psi.ArgumentList.Add("file");
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Trim().TrimEnd(':'))
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Where(File.Exists)
                .OrderBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
