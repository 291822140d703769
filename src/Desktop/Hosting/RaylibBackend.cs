using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>The window: draws the engine's render list with OpenGL through raylib, reads input and plays sound.</summary>
public sealed unsafe class RaylibBackend : IBackend, IDisposable
{
    private readonly Log _log;
    private readonly RaylibInput _input;
    private readonly GpuTextures _textures = new();
    private readonly ShaderLibrary _shaders;
    private readonly FontLibrary _fonts;
    private readonly ListRenderer _renderer;
    private readonly RaylibAudioDevice _audio;
    private readonly ScreenSaverInhibitor _saver;
    private readonly FrameReader _frames = new(GlReadPixels.Read, () => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
    private float _dpi = 96f;
    private bool _inFrame;
    private bool _presented;

    public IAudioDevice Audio => _audio;
    public FontLibrary Fonts => _fonts;
    public GpuTextures Textures => _textures;
    public ListRenderer Renderer => _renderer;
    /// <summary>Seconds from process start to the first frame on screen, once there was one.</summary>
    public double? FirstPresentSeconds { get; private set; }

    /// <summary>Called after the end-of-frame phase of the next frame, before it is presented (the screenshot option uses it).</summary>
    public Action? AfterEndOfFrame { get; set; }

    /// <param name="font">The font made on a worker while the window opens (<see cref="FontLibrary.PrepareAsync"/>); otherwise it is made here.</param>
    /// <param name="canDraw">Called as soon as the window can draw, before the input, the other shaders and the sound device are made (a loading bar goes up there).</param>
    public RaylibBackend(int width, int height, Log log, bool limitFrameRate = true, string title = "Cookie Bakery",
        Task<FontLibrary.Prepared?>? font = null, Action<RaylibBackend>? canDraw = null)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: sprites carry their own antialiased edges in alpha.
        var flags = ConfigFlags.ResizableWindow;
        // Unlimited runs (screenshots, benches) must not wait for the display.
        if (limitFrameRate) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display? run.sh starts a virtual one when there is none)");
        Raylib.SetWindowMinSize(320, 240);
        // Escape belongs to the game (it closes the top popup); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(limitFrameRate ? 60 : 0);
        _shaders = new ShaderLibrary();
        _fonts = new FontLibrary(log, font);
        _renderer = new ListRenderer(_textures, _shaders, _fonts);
        canDraw?.Invoke(this);
        // Not needed to draw the loading bar: made once it is on screen.
        _dpi = ReadDpi();
        _input = new RaylibInput(log);
        _shaders.CompileAll();
        _audio = new RaylibAudioDevice(log);
        _saver = new ScreenSaverInhibitor(log);
        log.Info($"window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, font {_fonts.Family}, audio {(_audio.Available ? "on" : "off")}");
    }

    public InputFrame PollInput()
    {
        var frame = _input.Poll(Raylib.GetRenderHeight());
        if (_input.FullScreenToggled) Raylib.ToggleBorderlessWindowed();
        return frame;
    }

    public void ApplySleepTimeout(int sleepTimeout) => _saver.Apply(sleepTimeout);

    public (int width, int height, float dpi, Rect? safeArea) ScreenInfo() =>
        (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()), _dpi, null);

    public void Render(RenderList list, Action endOfFrame)
    {
        _textures.Collect();
        Raylib.BeginDrawing();
        _inFrame = true;
        try
        {
            _renderer.Draw(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            endOfFrame();
            var after = AfterEndOfFrame;
            AfterEndOfFrame = null;
            after?.Invoke();
        }
        finally
        {
            _inFrame = false;
            Raylib.EndDrawing();
        }
        if (!_presented)
        {
            _presented = true;
            FirstPresentSeconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
            _log.Info($"first frame on screen {FirstPresentSeconds:0.000} s after start");
        }
    }

    /// <summary>Reads a rectangle of the back buffer (origin bottom-left) into a texture, rows bottom-up.</summary>
    public Texture Capture(Rect r)
    {
        BeforeRead();
        return _frames.Capture(r);
    }

    /// <summary>Reads a rectangle of the back buffer straight into a texture at (destX, destY), clipped to it.</summary>
    public void CaptureInto(Rect r, Texture into, int destX, int destY)
    {
        BeforeRead();
        _frames.CaptureInto(r, into, destX, destY);
    }

    private void BeforeRead()
    {
        if (!_inFrame) throw new InvalidOperationException("a capture must be taken while the frame is being drawn");
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Shows a texture (rows bottom-up) as the window's icon.</summary>
    public void SetIcon(Texture tex)
    {
        var topDown = Flip(tex);
        fixed (byte* p = topDown)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private static byte[] Flip(Texture tex)
    {
        var flipped = new byte[tex.Pixels.Length];
        int row = tex.width * 4;
        for (int y = 0; y < tex.height; y++) Buffer.BlockCopy(tex.Pixels, y * row, flipped, (tex.height - 1 - y) * row, row);
        return flipped;
    }

    private float ReadDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int px = Raylib.GetMonitorWidth(monitor), mm = Raylib.GetMonitorPhysicalWidth(monitor);
        if (px <= 0 || mm <= 0) return 96f;
        float dpi = px / (mm / 25.4f);
        return dpi is > 30 and < 1000 ? dpi : 96f;
    }

    public void Dispose()
    {
        _saver.Dispose();
        _input.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }
}
