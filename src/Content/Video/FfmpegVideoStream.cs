/*
 * Hands raw frames from one ffmpeg run to the main thread. The constructor starts the worker at
 * once; Decode takes an empty buffer, fills it from the pipe and queues it in _ready, and
 * TryTakeFrame copies the oldest one out and returns its buffer to _free. _freeCount puts the
 * worker to sleep while no buffer is empty. Dispose cancels the worker and kills the process.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// One ffmpeg run turning a file into frames on a worker thread, into a ring of three frame buffers: the worker waits
/// while all three are full, the main thread takes the oldest without ever waiting.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    public const int RingSize = 3;

    private readonly FfmpegVideoDecoder _decoder;
    private readonly string _path;
    private readonly int _frameBytes;
    private readonly ConcurrentQueue<byte[]> _ready = new();
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly SemaphoreSlim _freeCount = new(RingSize, RingSize);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _worker;
    private Process? _process;
    /// <summary>
    /// Set last by the worker, after any _failure, so a reader that sees the end also finds the
    /// reason.
    /// </summary>
    private volatile bool _finished;
    private volatile string? _failure;

    public int width { get; }
    public int height { get; }
    public float frameRate { get; }
    public AudioClip? Soundtrack { get; }
    /// <summary>
    /// _finished is asked first: nothing is queued after it is set, so an empty queue then really
    /// is the end. Frames still waiting keep this false.
    /// </summary>
    public bool Ended => _finished && _ready.IsEmpty;
    public string? Failure => _failure;

    public FfmpegVideoStream(FfmpegVideoDecoder decoder, string path, int width, int height, float frameRate, AudioClip? soundtrack)
    {
        _decoder = decoder;
        _path = path;
        this.width = width;
        this.height = height;
        this.frameRate = frameRate;
        Soundtrack = soundtrack;
        // Four bytes a pixel, matching the rgba output asked for in FrameArguments: 640×360 makes
        // 921600.
        _frameBytes = width * height * 4;
        for (int i = 0; i < RingSize; i++) _free.Add(new byte[_frameBytes]);
        _worker = new Thread(Decode) { IsBackground = true, Name = "video " + Path.GetFileName(path) };
        _worker.Start();
    }

    public bool TryTakeFrame(byte[] into)
    {
        if (!_ready.TryDequeue(out var frame)) return false;
        Buffer.BlockCopy(frame, 0, into, 0, Math.Min(into.Length, _frameBytes));
        // The buffer goes back before the count is raised, because the woken worker takes one from
        // the bag without checking that it got it.
        _free.Add(frame);
        _freeCount.Release();
        return true;
    }

    /// <summary>
    /// A fresh run from the start of the file that reuses the decoded soundtrack. This stream is
    /// left running until it is disposed.
    /// </summary>
    public IVideoStream Restart() => new FfmpegVideoStream(_decoder, _path, width, height, frameRate, Soundtrack);

    private void Decode()
    {
        try
        {
            var process = FfmpegProcess.Start(_decoder.Ffmpeg, _decoder.FrameArguments(_path, width, height, frameRate));
            _process = process;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.BaseStream;
            long frames = 0;
            while (!_stop.IsCancellationRequested)
            {
                _freeCount.Wait(_stop.Token);
                _free.TryTake(out var buffer);
                int filled = 0;
                // A pipe read may return any part of a frame, so reads are added up until the
                // frame is whole; a read of 0 bytes is the end of the output.
                while (filled < _frameBytes)
                {
                    var read = output.ReadAsync(buffer!, filled, _frameBytes - filled, _stop.Token);
                    if (!read.Wait(_decoder.Silence, _stop.Token))
                    {
                        FfmpegProcess.Kill(process);
                        _failure = $"ffmpeg sent nothing for {_decoder.Silence.TotalSeconds:0.#} s";
                        return;
                    }
                    if (read.Result == 0) break;
                    filled += read.Result;
                }
                // A partial last frame is dropped. A bad exit code counts as a failure only when
                // no frame came out; a file that breaks off later simply ends.
                if (filled < _frameBytes)
                {
                    _free.Add(buffer!);
                    process.WaitForExit(_decoder.Silence);
                    if (process.HasExited && process.ExitCode != 0 && frames == 0)
                        _failure = "ffmpeg refused the file: " + FfmpegProcess.FirstLine(errors);
                    return;
                }
                _ready.Enqueue(buffer!);
                frames++;
            }
        }
        catch (OperationCanceledException) { }
        catch (System.ComponentModel.Win32Exception) { _failure = "ffmpeg is not installed (Debian package ffmpeg)"; }
        catch (Exception e) when (e is IOException or InvalidOperationException or AggregateException) { _failure = "ffmpeg failed: " + e.GetBaseException().Message; }
        finally
        {
            // After a cancel the tool may still be writing frames, so it is killed here on every
            // way out.
            if (_process is { } p) FfmpegProcess.Kill(p);
            _finished = true;
        }
    }

    public void Dispose()
    {
        // Cancelling wakes a worker that waits for a buffer or for data. The join gives it up to 2
        // s to let go of the process before that is disposed.
        _stop.Cancel();
        if (_process is { } p) FfmpegProcess.Kill(p);
        _worker.Join(TimeSpan.FromSeconds(2));
        _process?.Dispose();
    }
}
