using System.Globalization;
using System.Text;

namespace Bakery.Engine;

/// <summary>Code-point steps and input filtering for text fields; no character is ever split in half.</summary>
public static class TextEditing
{
    /// <summary>The text split into whole code points; a lone surrogate is left out.</summary>
    public static List<string> CodePoints(string text)
    {
        var list = new List<string>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { list.Add(text.Substring(i, 2)); i++; }
            else if (!char.IsSurrogate(c)) list.Add(c.ToString());
        }
        return list;
    }

    /// <summary>Control characters and line breaks go; what is left keeps to the kind of field.</summary>
    public static List<string> Filter(string text, InputFieldContentType type, bool atStart)
    {
        var kept = new List<string>();
        foreach (var cp in CodePoints(text))
        {
            if (IsControl(cp)) continue;
            if (!Accepts(type, cp, atStart && kept.Count == 0)) continue;
            kept.Add(cp);
        }
        return kept;
    }

    private static bool IsControl(string cp)
    {
        if (cp.Length != 1) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp[0]);
        return cat is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    private static bool Accepts(InputFieldContentType type, string cp, bool first) => type switch
    {
        InputFieldContentType.IntegerNumber => cp.Length == 1 && (cp[0] is >= '0' and <= '9' || (first && cp[0] == '-')),
        InputFieldContentType.EmailAddress => cp.Length == 1 && (char.IsAsciiLetterOrDigit(cp[0]) || "!#$%&'*+/=?^_`{|}~-.@".Contains(cp[0])),
        _ => true,
    };

    public static string Join(IEnumerable<string> codePoints)
    {
        var sb = new StringBuilder();
        foreach (var c in codePoints) sb.Append(c);
        return sb.ToString();
    }
}
