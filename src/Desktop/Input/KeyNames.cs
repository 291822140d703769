using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>The raylib keys the game listens to, under the names the engine's input uses.</summary>
public static class KeyNames
{
    public static readonly IReadOnlyDictionary<KeyboardKey, string> Map = new Dictionary<KeyboardKey, string>
    {
        [KeyboardKey.Escape] = "Escape",
        [KeyboardKey.Enter] = "Enter",
        [KeyboardKey.KpEnter] = "Enter",
        [KeyboardKey.Backspace] = "Backspace",
        [KeyboardKey.Delete] = "Delete",
        [KeyboardKey.Tab] = "Tab",
        [KeyboardKey.Space] = "Space",
        [KeyboardKey.Left] = "LeftArrow",
        [KeyboardKey.Right] = "RightArrow",
        [KeyboardKey.Up] = "UpArrow",
        [KeyboardKey.Down] = "DownArrow",
        [KeyboardKey.Home] = "Home",
        [KeyboardKey.End] = "End",
        [KeyboardKey.F11] = "F11",
    };

    /// <summary>The editing shortcut a key makes with the modifiers held, or null.</summary>
    public static string? Shortcut(KeyboardKey key, bool control, bool shift) => key switch
    {
        KeyboardKey.V when control => "Paste",
        KeyboardKey.Insert when shift => "Paste",
        KeyboardKey.A when control => "SelectAll",
        KeyboardKey.C when control => "Copy",
        KeyboardKey.X when control => "Cut",
        KeyboardKey.Tab when shift => "BackTab",
        _ => null,
    };

    /// <summary>The name a key is known by with the modifiers held: a shortcut, its own name, or null.</summary>
    public static string? Name(KeyboardKey key, bool control, bool shift) =>
        Shortcut(key, control, shift) ?? (Map.TryGetValue(key, out var name) ? name : null);

    /// <summary>Keys that repeat while held (editing keys in text fields).</summary>
    public static readonly KeyboardKey[] Repeating = { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };
}
