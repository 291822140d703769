using Bakery.Engine;

namespace Quillwork;

/// <summary>Reads what a gate's field holds: at most four digits, anything else counts as 0; never throws.</summary>
public static class GateDigits
{
    public const int MaxDigits = 4;

    public static int Read(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxDigits) return 0;
        int value = 0;
        foreach (char c in text)
        {
            if (c is < '0' or > '9') return 0;
            value = value * 10 + (c - '0');
        }
        return value;
    }

    /// <summary>The field with one digit appended, when it holds fewer than four and the number is a digit.</summary>
    public static string Append(string? text, int digit)
    {
        text ??= "";
        return digit is >= 0 and <= 9 && text.Length < MaxDigits ? text + (char)('0' + digit) : text;
    }

    /// <summary>Digits typed, Backspace and Enter from this frame's keyboard, as pad presses.</summary>
    public static void FromKeyboard(Input input, Action<int> add, Action delete, Action confirm)
    {
        foreach (char c in input.TypedText)
            if (c is >= '0' and <= '9') add(c - '0');
        if (input.GetKeyDown("Backspace")) delete();
        if (input.GetKeyDown("Enter")) confirm();
    }

    public static string DropLast(string? text) => string.IsNullOrEmpty(text) ? "" : text[..^1];
}
