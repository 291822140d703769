using System.Collections.Concurrent;
using System.Net;

namespace Bakery.Engine;

/// <summary>
/// One HTTP client per origin, shared by every caller for the life of the process, with no proxy: a system proxy
/// setting never sees the game's traffic. No cookies are kept or sent: a cookie would be an identifier of the
/// device. Callers bound their own exchanges by cancellation.
/// </summary>
public sealed class HttpClients : IDisposable
{
    private readonly ConcurrentDictionary<string, HttpClient> _clients = new(StringComparer.OrdinalIgnoreCase);
    private int _busy;

    /// <summary>Exchanges begun and not yet finished, body and file writes included (tests wait for 0).</summary>
    public int Busy => Volatile.Read(ref _busy);

    /// <summary>
    /// Counts the exchange as running until its task has completed: whoever sees <see cref="Busy"/> drop to 0 finds
    /// the task done, so a routine polling it takes its result on its next frame. Call it as the exchange starts.
    /// </summary>
    public Task<T> Track<T>(Task<T> exchange)
    {
        Interlocked.Increment(ref _busy);
        exchange.ContinueWith(_ => Interlocked.Decrement(ref _busy), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return exchange;
    }

    /// <summary>Raised on the calling thread as a request is handed to its client (tests note when requests go out).</summary>
    public event Action<HttpRequestMessage>? Sending;

    public HttpClient For(Uri address) =>
        _clients.GetOrAdd(address.GetLeftPart(UriPartial.Authority), _ => new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        { Timeout = Timeout.InfiniteTimeSpan });

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        Sending?.Invoke(request);
        return For(request.RequestUri!).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
    }

    public void Dispose()
    {
        foreach (var c in _clients.Values) c.Dispose();
        _clients.Clear();
    }
}
