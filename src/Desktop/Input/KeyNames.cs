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

    /// <summary>Keys that repeat while held (editing keys in text fields).</summary>
    public static readonly KeyboardKey[] Repeating = { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };
}
