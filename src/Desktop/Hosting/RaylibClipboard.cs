using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>The desktop's clipboard text through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
