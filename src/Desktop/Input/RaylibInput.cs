using System.Numerics;
using System.Text;
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>Turns raylib's mouse, keyboard and window events into the engine's input frame; the mouse is finger 0.</summary>
public sealed class RaylibInput : IDisposable
{
    private readonly List<RawPointer> _pointers = new(1);
    private readonly List<string> _keys = new();
    private readonly StringBuilder _text = new();
    private bool _focused = true;
    private InputFrame? _still;

    /// <summary>Set when F11 was pressed this frame (the backend toggles full screen).</summary>
    public bool FullScreenToggled { get; private set; }

    private readonly MouseButtonTracker _button = new();
    private readonly X11ButtonEvents? _server;

    public RaylibInput(Log log) { _server = X11ButtonEvents.Open(log); }

    private void PollMouse(Vector2 pos)
    {
        var server = _server?.Drain() ?? default;
        // Raw presses come from the whole screen: only those over the window are the game's.
        if (!Raylib.IsCursorOnScreen()) server = server with { Presses = 0 };
        if (_button.Next(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), server) is bool down)
            _pointers.Add(new RawPointer(0, pos, down));
    }

    public void Dispose() => _server?.Dispose();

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
        // Most frames bring nothing: those allocate nothing either (the same answer while the mouse stays put).
        if (_pointers.Count == 0 && _keys.Count == 0 && _text.Length == 0 && focus == null && !close)
        {
            if (_still?.Hover != pos) _still = new InputFrame(Array.Empty<RawPointer>(), pos, Array.Empty<string>(), "");
            return _still;
        }
        return new InputFrame(_pointers.ToArray(), pos, _keys.ToArray(), _text.ToString(), focus, close);
    }
}
