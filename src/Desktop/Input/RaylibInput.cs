using System.Numerics;
using System.Text;
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>Turns raylib's mouse, keyboard and window events into the engine's input frame; the mouse is finger 0.</summary>
public sealed class RaylibInput
{
    private readonly List<RawPointer> _pointers = new(1);
    private readonly List<string> _keys = new();
    private readonly StringBuilder _text = new();
    private bool _focused = true;

    /// <summary>Set when F11 was pressed this frame (the backend toggles full screen).</summary>
    public bool FullScreenToggled { get; private set; }

    // The engine samples the mouse once a frame; a tap shorter than a frame arrives as a release whose press raylib
    // never reported. It becomes a press this frame and a release the next, so every tap counts.
    private bool _reportedDown, _releaseDue;

    private void PollMouse(Vector2 pos)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down) { _releaseDue = false; Report(pos, true); return; }
        if (_releaseDue) { _releaseDue = false; Report(pos, false); return; }
        if (!Raylib.IsMouseButtonReleased(MouseButton.Left)) { _reportedDown = false; return; }
        if (_reportedDown) { Report(pos, false); return; }
        _releaseDue = true;
        Report(pos, true);
    }

    private void Report(Vector2 pos, bool down)
    {
        _pointers.Add(new RawPointer(0, pos, down));
        _reportedDown = down;
    }

    public InputFrame Poll(int framebufferHeight)
    {
        _pointers.Clear();
        _keys.Clear();
        _text.Clear();
        var m = Raylib.GetMousePosition();
        // raylib reports window coordinates from the top; the engine wants framebuffer pixels from the bottom.
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = framebufferHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        var pos = new Vector2(m.X * sx, framebufferHeight - m.Y * sy);
        PollMouse(pos);

        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyNames.Name(k, control, shift) is { } name) _keys.Add(name);
        foreach (var k in KeyNames.Repeating)
            if (Raylib.IsKeyPressedRepeat(k) && KeyNames.Name(k, control, shift) is { } name) _keys.Add(name);
        FullScreenToggled = _keys.Contains("F11");

        // A shortcut's letter is not typed text.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127 && !control && c is < 0xD800 or > 0xDFFF and <= 0x10FFFF) _text.Append(char.ConvertFromUtf32(c));

        bool? focus = null;
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; focus = focused; }
        bool close = Raylib.WindowShouldClose();
        return new InputFrame(_pointers.ToArray(), pos, _keys.ToArray(), _text.ToString(), focus, close);
    }
}
