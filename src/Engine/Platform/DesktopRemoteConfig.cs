/*
 * Fetches a string table from the configured source and holds it until ActivateAsync makes it
 * current. FetchAsync first answers from the cache age or the throttle, then runs Fetch, which
 * downloads or reads the bytes, parses them and stores the result under the lock. State goes to
 * the data folder after each fetch attempt and each activation that changes something, and the
 * constructor reads it back. A failed fetch leaves the stored values alone and reaches the caller
 * as a RemoteConfigException, with the kind of failure in LastFailureReason.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Bakery.Engine;

/// <summary>
/// The desktop's remote configuration: values from a JSON file or a plain GET of an address, read off the main
/// thread, kept between runs in the data folder. The request carries nothing about the device or the child.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);

    private readonly RemoteConfigSource _source;
    private readonly string? _folder;
    private readonly Log _log;
    private readonly IClock _clock;
    private readonly TimeSpan _timeout;
    private readonly RemoteConfigValues _values = new();
    /// <summary>
    /// Fetch finishes on pool threads while callers may be starting or activating, so the cache
    /// time, the throttle and the status change together under this lock.
    /// </summary>
    private readonly object _gate = new();
    private readonly HttpClients _http;
    private readonly bool _ownsHttp;
    /// <summary>
    /// Null until a fetch succeeds; a restored value lets the cache age span restarts.
    /// </summary>
    private DateTime? _lastSuccess;
    private DateTime? _throttledUntil;
    private bool _saveFailedLogged;
    private int _fetches;

    /// <param name="folder">Where the state file lives; null keeps the state in memory.</param>
    /// <param name="http">The game's shared clients; null: clients of this service's own.</param>
    public DesktopRemoteConfig(RemoteConfigSource source, string? folder, Log log, IClock clock, TimeSpan? timeout = null, HttpClients? http = null)
    {
        _source = source;
        _folder = folder;
        _log = log;
        _clock = clock;
        _timeout = timeout ?? DefaultTimeout;
        _ownsHttp = http == null;
        _http = http ?? new HttpClients();
        if (folder == null) return;
        var state = RemoteConfigState.Load(folder, log, clock);
        // Values are restored even when the source has changed, so the game keeps its last
        // configuration until a new fetch is activated.
        _values.Restore(state.Fetched, state.Active);
        // Another source owes nothing to the last one's answer or its request to wait.
        if (state.Source != source.ToString()) return;
        _lastSuccess = state.LastSuccessUtc;
        _throttledUntil = state.ThrottledUntilUtc;
        // Without a stored throttle the property keeps DateTime's default value, which lies in the
        // past.
        if (state.ThrottledUntilUtc is { } until) ThrottledEndTime = until;
    }

    public RemoteConfigSource Source => _source;
    /// <summary>Fetches asked for, answered from the cache and refused ones included.</summary>
    public int Fetches => Volatile.Read(ref _fetches);
    public RemoteConfigFetchStatus LastFetchStatus { get; private set; }
    public RemoteConfigFailureReason LastFailureReason { get; private set; }
    public DateTime ThrottledEndTime { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Interlocked.Increment(ref _fetches);
        var now = _clock.UtcNow;
        lock (_gate)
        {
            // With a one-hour expiry and a success at 12:00, a call at 12:59 is answered here and
            // one at 13:00 fetches again; TimeSpan.Zero never matches. The now >= last test keeps
            // a clock that was set back from making the old answer look fresh.
            if (_lastSuccess is { } last && now >= last && now - last < cacheExpiration)
            {
                Finished(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None);
                return Task.CompletedTask;
            }
            // Checked after the cache, so a fresh enough answer still counts as success while the
            // server's wait is running.
            if (_throttledUntil is { } until && now < until)
            {
                Finished(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Throttled);
                return Task.FromException(new RemoteConfigException($"throttled until {until:O}"));
            }
        }
        // With nothing to read there is no work to move off the main thread.
        return _source.IsNone ? Fetch() : Task.Run(Fetch);
    }

    /// <summary>
    /// Replaces only the fetched set; readers see it after ActivateAsync. With no source it
    /// completes at once and stores an empty set as a success.
    /// </summary>
    private async Task Fetch()
    {
        Dictionary<string, string> values;
        List<string> skipped;
        try
        {
            (values, skipped) = _source.IsNone ? (new Dictionary<string, string>(), new List<string>())
                : RemoteConfigDocument.Parse(_source.Address != null ? await Download(_source.Address) : await ReadFile(_source.FilePath!));
        }
        catch (Exception e) when (e is RemoteConfigException or IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException)
        {
            // Taken from the exception's type here because the rethrow below is a plain
            // RemoteConfigException, so callers learn of throttling from LastFailureReason.
            var throttled = e is ThrottledException;
            // The file cases must be named before the default, since their own messages would
            // otherwise be logged and passed on.
            var cause = e switch
            {
                OperationCanceledException => $"no answer within {_timeout.TotalSeconds:0.###} s",
                FileNotFoundException or DirectoryNotFoundException => "no such file",
                _ => e.Message,
            };
            _log.Warning($"remote config: fetch from {_source} failed: {cause}; the active values stay");
            lock (_gate)
            {
                Finished(RemoteConfigFetchStatus.Failure, throttled ? RemoteConfigFailureReason.Throttled : RemoteConfigFailureReason.Error);
                // A failure is saved too, because DownloadCore may just have set a throttle that
                // must outlast a restart.
                Save();
            }
            throw new RemoteConfigException(cause);
        }
        if (skipped.Count > 0) _log.Warning($"remote config: {_source} holds values that are not text, numbers or true/false; left out: {string.Join(", ", skipped)}");
        lock (_gate)
        {
            _values.SetFetched(values);
            _lastSuccess = _clock.UtcNow;
            Finished(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None);
            Save();
        }
    }

    private static async Task<byte[]> ReadFile(string path)
    {
        await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        // Refuses an oversized file before reading it; ReadCapped still catches one that grows
        // meanwhile.
        if (fs.Length > RemoteConfigDocument.MaxBytes) throw new RemoteConfigException($"the file is over {RemoteConfigDocument.MaxBytes / 1024} KiB");
        return await ReadCapped(fs, CancellationToken.None);
    }

    private Task<byte[]> Download(Uri address) => _http.Track(DownloadCore(address));

    private async Task<byte[]> DownloadCore(Uri address)
    {
        // One time limit covers both the wait for the headers and the reading of the body.
        using var cancel = new CancellationTokenSource(_timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        using var response = await _http.SendAsync(request, cancel.Token);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            var until = _clock.UtcNow + RetryAfter(response.Headers.RetryAfter);
            // Recorded before throwing, so the next FetchAsync is refused without another request.
            lock (_gate) { _throttledUntil = until; ThrottledEndTime = until; }
            throw new ThrottledException($"HTTP 429, asked to wait until {until:O}");
        }
        if ((int)response.StatusCode is >= 300 and < 400) throw new RemoteConfigException($"HTTP {(int)response.StatusCode} (redirects are not followed)");
        if (!response.IsSuccessStatusCode) throw new RemoteConfigException($"HTTP {(int)response.StatusCode}");
        // The length is null when the server does not state it, and the comparison is then false;
        // ReadCapped enforces the cap in that case.
        if (response.Content.Headers.ContentLength > RemoteConfigDocument.MaxBytes)
            throw new RemoteConfigException($"the answer is over {RemoteConfigDocument.MaxBytes / 1024} KiB");
        await using var body = await response.Content.ReadAsStreamAsync(cancel.Token);
        return await ReadCapped(body, cancel.Token);
    }

    private TimeSpan RetryAfter(RetryConditionHeaderValue? header)
    {
        // A delay in seconds comes first, then a date, then the 60-second default. A date 30
        // seconds in the past gives a negative wait, which becomes zero.
        var wait = header?.Delta ?? (header?.Date is { } date ? date.UtcDateTime - _clock.UtcNow : DefaultThrottle);
        return wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
    }

    /// <summary>One byte past the cap is enough to refuse; a huge answer is never held whole.</summary>
    private static async Task<byte[]> ReadCapped(Stream stream, CancellationToken token)
    {
        var buffer = new byte[RemoteConfigDocument.MaxBytes + 1];
        // A read may return fewer bytes than asked, so it repeats until the stream ends or the
        // buffer is full. Exactly MaxBytes passes; one more is refused.
        int total = 0, read;
        while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), token)) > 0) total += read;
        if (total > RemoteConfigDocument.MaxBytes) throw new RemoteConfigException($"the answer is over {RemoteConfigDocument.MaxBytes / 1024} KiB");
        return buffer[..total];
    }

    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            var changed = _values.Activate();
            // Nothing is written when the active values stay the same.
            if (changed) Save();
            return Task.FromResult(changed);
        }
    }

    public string GetString(string key) => _values.Get(key);

    /// <summary>
    /// Callers hold the lock, so status and reason are set as a pair.
    /// </summary>
    private void Finished(RemoteConfigFetchStatus status, RemoteConfigFailureReason reason)
    {
        LastFetchStatus = status;
        LastFailureReason = reason;
    }

    // Called under the lock; a folder that cannot be written keeps the state in memory with one warning.
    private void Save()
    {
        if (_folder == null) return;
        try
        {
            new RemoteConfigState
            {
                Fetched = new Dictionary<string, string>(_values.Fetched),
                Active = new Dictionary<string, string>(_values.Active),
                LastSuccessUtc = _lastSuccess,
                ThrottledUntilUtc = _throttledUntil,
                Source = _source.ToString(),
            }.Save(_folder);
            // A successful write rearms the warning, so a later failure is logged again.
            _saveFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailedLogged) _log.Warning($"cannot write {RemoteConfigState.FileName} in '{_folder}' ({e.Message}); the remote config state stays in memory");
            _saveFailedLogged = true;
        }
    }

    public void Dispose()
    {
        // Shared clients belong to whoever passed them in and stay open.
        if (_ownsHttp) _http.Dispose();
    }

    /// <summary>
    /// Lets Fetch tell a 429 from other refusals while the same catch filter still accepts it.
    /// </summary>
    private sealed class ThrottledException(string message) : RemoteConfigException(message);
}
