/*
 * Checks the table of editing keys that KeyNames.Name builds from a key and its modifiers. A
 * modifier can be required (plain V gives null), change the result (Tab to BackTab) or be ignored
 * (Escape).
 */
using Bakery.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

public class KeyNamesTests
{
    [Theory]
    [InlineData(KeyboardKey.V, true, false, "Paste")]
    [InlineData(KeyboardKey.Insert, false, true, "Paste")]
    [InlineData(KeyboardKey.A, true, false, "SelectAll")]
    [InlineData(KeyboardKey.C, true, false, "Copy")]
    [InlineData(KeyboardKey.X, true, false, "Cut")]
    [InlineData(KeyboardKey.Tab, false, true, "BackTab")]
    [InlineData(KeyboardKey.Tab, false, false, "Tab")]
    [InlineData(KeyboardKey.Escape, true, true, "Escape")]
    [InlineData(KeyboardKey.V, false, false, null)]
    [InlineData(KeyboardKey.Insert, false, false, null)]
    public void Keys_with_modifiers_make_the_editing_shortcuts(KeyboardKey key, bool control, bool shift, string? expected) =>
        Assert.Equal(expected, KeyNames.Name(key, control, shift));
}
