namespace Bakery.Engine;

/// <summary>
/// Plays a built-in clip or a video file into a UI image, with its sound through an audio source. Files are decoded
/// off the main thread by the host's decoder; the main thread only copies the newest ready frame into the texture,
/// once per video frame. A file that cannot be played shows the poster and is reported once.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoSource source;
    public VideoClip? clip;
    public string url = "";
    public bool isLooping = true;
    public bool playOnAwake = true;
    public Image? targetImage;
    public AudioSource? audioSource;
    public Sprite? poster;
    /// <summary>Opens files; none set: files cannot be played (the poster shows).</summary>
    public IVideoDecoder? decoder;
    /// <summary>The size frames are scaled to fit (the view's), within the decoder's largest frame.</summary>
    public int fitWidth = IVideoDecoder.MaxFrameWidth, fitHeight = IVideoDecoder.MaxFrameHeight;

    private IVideoStream? _stream;
    private int _openId;
    private bool _opening;
    private double _time;
    private long _taken;
    private bool _muted;
    private bool _warned;

    public bool isPlaying { get; private set; }
    public bool isPaused => !isPlaying && (_stream != null || _opening || _time > 0);
    /// <summary>A file is being probed and its soundtrack decoded; frames follow.</summary>
    public bool isOpening => _opening;
    /// <summary>The index of the frame on show (-1 before the first).</summary>
    public long frame { get; private set; } = -1;
    /// <summary>How many times a frame went into the texture (one per video frame shown).</summary>
    public long uploads { get; private set; }
    public Texture? texture { get; private set; }
    /// <summary>Why the file is not playing, once it failed.</summary>
    public string? failure { get; private set; }
    public double time => _time;

    public bool mute
    {
        get => _muted;
        set { _muted = value; if (audioSource != null) audioSource.mute = value; }
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDestroy() => Close();

    public void Play()
    {
        if (isPlaying) return;
        if (!isPaused && !Open()) return;
        isPlaying = true;
        StartSound();
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        audioSource?.Stop();
    }

    public void Stop()
    {
        isPlaying = false;
        audioSource?.Stop();
        Close();
        _time = 0;
        frame = -1;
    }

    protected override void Update()
    {
        if (!isPlaying || _opening) return;
        _time += Time.deltaTime;
        if (source == VideoSource.VideoClip) ShowClipFrame();
        else if (_stream != null) ShowFileFrame();
    }

    private bool Open()
    {
        failure = null;
        if (source == VideoSource.VideoClip)
        {
            if (clip == null) return Fail("no clip to play");
            texture = new Texture(clip.width, clip.height, clip.name);
            Show(texture);
            _time = 0;
            frame = -1;
            return true;
        }
        if (decoder == null) return Fail("no video decoder");
        // probing the file and decoding its soundtrack take a while: they run off the main thread, the poster shows meanwhile
        var path = url.StartsWith("file://", StringComparison.Ordinal) ? new Uri(url).LocalPath : url;
        var opener = decoder;
        int w = Math.Min(fitWidth, IVideoDecoder.MaxFrameWidth), h = Math.Min(fitHeight, IVideoDecoder.MaxFrameHeight);
        int id = ++_openId;
        string? why = null;
        var work = Task.Run(() => { var opened = opener.Open(path, w, h, out var reason); why = reason; return opened; });
        _opening = true;
        if (targetImage != null && poster != null) targetImage.sprite = poster;
        if (audioSource != null) audioSource.clip = null;
        Host!.RunInBackground(work, _ => Opened(id, work, path, why));
        _time = 0;
        _taken = 0;
        frame = -1;
        return true;
    }

    private void Opened(int id, Task<IVideoStream?> work, string path, string? why)
    {
        var stream = work.IsCompletedSuccessfully ? work.Result : null;
        if (id != _openId || !this.IsAlive()) { stream?.Dispose(); return; }
        _opening = false;
        if (stream == null) { Fail(work.Exception?.GetBaseException().Message ?? why ?? "refused"); return; }
        _stream = stream;
        texture = new Texture(stream.width, stream.height, Path.GetFileName(path));
        Show(texture);
        if (audioSource != null) { audioSource.clip = stream.Soundtrack; audioSource.loop = false; audioSource.mute = _muted; }
        _time = 0;
        _taken = 0;
        frame = -1;
        if (isPlaying) StartSound();
    }

    private void ShowClipFrame()
    {
        var c = clip!;
        if (!isLooping && _time >= c.length) { isPlaying = false; return; }
        int index = c.FrameAt(_time);
        if (index == frame) return;
        c.DrawFrame(index, texture);
        frame = index;
        uploads++;
    }

    private void ShowFileFrame()
    {
        var stream = _stream!;
        long due = (long)Math.Floor(_time * stream.frameRate);
        bool took = false;
        // late frames are dropped: only the newest due one goes up
        while (_taken <= due && stream.TryTakeFrame(texture!.Pixels)) { _taken++; took = true; }
        if (took)
        {
            texture!.Apply();
            frame = _taken - 1;
            uploads++;
            return;
        }
        if (!stream.Ended) return;
        if (stream.Failure is { } why) { Fail(why); return; }
        if (_taken == 0) { Fail("the file has no frames"); return; }
        if (!isLooping) { isPlaying = false; return; }
        _stream = stream.Restart();
        stream.Dispose();
        _time = 0;
        _taken = 0;
        StartSound();
    }

    private void StartSound()
    {
        if (audioSource?.clip is not { } sound) return;
        audioSource.mute = _muted;
        if (_time <= 0.05) { audioSource.Play(); return; }
        // resume where the picture is: play the rest of the soundtrack
        long offset = (long)(_time * sound.SampleRate) * sound.Channels;
        if (offset >= sound.Samples.Length) return;
        var rest = new AudioClip(sound.name, sound.Samples[(int)offset..], sound.SampleRate, sound.Channels);
        audioSource.PlayOneShot(rest);
    }

    private void Show(Texture t)
    {
        if (targetImage != null) targetImage.sprite = Sprite.Create(t, new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private bool Fail(string why)
    {
        failure = why;
        isPlaying = false;
        Close();
        if (targetImage != null && poster != null) targetImage.sprite = poster;
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"video '{(source == VideoSource.Url ? url : clip?.name)}' cannot play ({why}); showing its poster");
        }
        return false;
    }

    private void Close()
    {
        // an opening still under way is dropped when it completes
        _openId++;
        _opening = false;
        _stream?.Dispose();
        _stream = null;
    }
}
