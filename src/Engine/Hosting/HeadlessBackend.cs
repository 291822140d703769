using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bakery.Engine;

/// <summary>No window: records each frame's render list, takes injected input, plays no sound.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Dictionary<int, RawPointer> _fingers = new();
    private readonly List<int> _released = new();
    private readonly List<string> _keys = new();
    private string _text = "";
    private bool? _focus;
    private bool _close;
    private RenderList? _current;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;
    public Rect? SafeArea { get; set; }

    /// <summary>The last frame's drawn items (a copy).</summary>
    public IReadOnlyList<RenderItem> LastFrame => _lastFrame;
    private readonly List<RenderItem> _lastFrame = new();
    /// <summary>What each capture saw: the rectangle, the frame's items and the objects in the picture.</summary>
    public List<CaptureRecord> Captures { get; } = new();
    public const int MaxCaptureRecords = 16;

    public IAudioDevice Audio { get; }
    /// <summary>Every sleep time-out handed over, in order.</summary>
    public List<int> SleepTimeouts { get; } = new();
    public void ApplySleepTimeout(int sleepTimeout) => SleepTimeouts.Add(sleepTimeout);

    public HeadlessBackend(Func<double>? clock = null)
    {
        Audio = new HeadlessAudioDevice(clock ?? (() => 0));
    }

    public void SetFinger(int id, Vector2 screenPosition, bool down)
    {
        if (down) _fingers[id] = new RawPointer(id, screenPosition, true);
        else if (_fingers.Remove(id)) { _released.Add(id); _fingers[-1000 - id] = new RawPointer(id, screenPosition, false); }
    }

    public void PressKey(string key) => _keys.Add(key);
    public void TypeText(string text) => _text += text;
    public void SetFocus(bool focus) => _focus = focus;
    public void RequestClose() => _close = true;

    public InputFrame PollInput()
    {
        var pointers = _fingers.Values.ToList();
        foreach (var k in _fingers.Keys.Where(k => k <= -1000).ToList()) _fingers.Remove(k);
        _released.Clear();
        var frame = new InputFrame(pointers, null, _keys.ToArray(), _text, _focus, _close);
        _keys.Clear(); _text = ""; _focus = null; _close = false;
        return frame;
    }

    public (int width, int height, float dpi, Rect? safeArea) ScreenInfo() => (Width, Height, Dpi, SafeArea);

    /// <summary>Called with each frame's list as it is drawn, before the end-of-frame phase (tests check the list there).</summary>
    public Action<RenderList>? Drawing { get; set; }

    public void Render(RenderList list, Action endOfFrame)
    {
        Drawing?.Invoke(list);
        _current = list;
        // Reuse one buffer: copying a fresh array every frame fed the collector.
        _lastFrame.Clear();
        _lastFrame.AddRange(list.Items);
        endOfFrame();
        _current = null;
    }

    /// <summary>A gradient keyed to screen position: red = x / width, green = y / height, blue = 1.</summary>
    // A photo is a whole screen read once a level: optimised at once rather than run unoptimised on its first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture Capture(Rect r)
    {
        int w = Math.Max(1, (int)r.width), h = Math.Max(1, (int)r.height);
        var tex = new Texture(w, h, "capture");
        // Red follows the column and green the row, so each is converted once, not per pixel (a photo is a whole screen).
        var row = new byte[w * 4];
        for (int x = 0; x < w; x++)
        {
            row[x * 4] = Texture.ToByte((r.x + x) / Width);
            row[x * 4 + 2] = row[x * 4 + 3] = 255;
        }
        var px = tex.Pixels.AsSpan();
        for (int y = 0; y < h; y++)
        {
            byte green = Texture.ToByte((r.y + y) / Height);
            for (int x = 0; x < w; x++) row[x * 4 + 1] = green;
            row.CopyTo(px.Slice(y * w * 4, w * 4));
        }
        tex.Apply();
        if (_current != null)
        {
            // A long headless run (autoplay) takes photos for ever: keep only the recent records.
            if (Captures.Count >= MaxCaptureRecords) Captures.RemoveAt(0);
            Captures.Add(CaptureRecord.Of(_current, r));
        }
        return tex;
    }
}

/// <summary>Voices that "sound" for their clip's length of host time.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, (AudioClip Clip, double Start, bool Loop, float Volume)> _voices = new();
    private int _next;

    public HeadlessAudioDevice(Func<double> clock) { _clock = clock; }

    public bool Available => true;
    /// <summary>Every clip started, in order (tests read it).</summary>
    public List<string> Played { get; } = new();
    /// <summary>Every clip whose data was released, in order.</summary>
    public List<string> Released { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.name);
        _voices[++_next] = (clip, _clock(), loop, volume);
        return _next;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = volume };
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop || _clock() - v.Start < v.Clip.length) return true;
        _voices.Remove(voice);
        return false;
    }

    /// <summary>The volume a voice was last given; NaN once it has ended.</summary>
    public float VolumeOf(int voice) => IsPlaying(voice) ? _voices[voice].Volume : float.NaN;

    public void Update() { }

    public void Release(AudioClip clip) => Released.Add(clip.name);
}
