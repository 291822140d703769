/*
 * Downloads one file into memory and reports every outcome, good or bad, as a FileStorageResult.
 * GetBytesAsync starts GetAsync and registers it with the shared HttpClients, whose Busy count
 * covers the body as well as the headers. GetAsync first refuses a bad root or path without
 * touching the network, then waits for headers, then reads the body in chunks. One cancellation
 * source times the wait for headers and is rearmed before each read.
 */
namespace Bakery.Engine;

/// <summary>
/// The hosted storage over HTTP: a GET of bucket + "/" + path with each segment escaped. The body is counted against
/// the limit as it arrives (an announced length is not trusted), and a body that sends no byte for the stall time is
/// given up, so a large video is never cut by a flat time-out.
/// </summary>
public sealed class HttpFileStorage(HttpClients http, HttpTimeouts timeouts) : IFileStorage
{
    public Task<FileStorageResult> GetBytesAsync(string bucket, string path, long maxBytes) => http.Track(GetAsync(bucket, path, maxBytes));

    private async Task<FileStorageResult> GetAsync(string bucket, string path, long maxBytes)
    {
        if (string.IsNullOrEmpty(bucket)) return FileStorageResult.Failed("no file storage");
        if (!Uri.TryCreate(bucket.TrimEnd('/'), UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttps && root.Scheme != Uri.UriSchemeHttp))
            return FileStorageResult.Failed("the file storage is not a web address");
        var segments = path.Split('/');
        // An empty path, a leading slash and "a//b" all yield an empty segment, so each is refused
        // here.
        if (segments.Any(s => s.Length == 0 || s == "." || s == ".." || s.Contains('\\')))
            return FileStorageResult.Failed($"{path}: not a plain relative path");
        // Escaping segment by segment keeps "/" as the separator while "?" or "#" in a name stays
        // part of the path: "a b/c#1.png" is requested as "a%20b/c%231.png".
        var url = new Uri(root + "/" + string.Join("/", segments.Select(Uri.EscapeDataString)));

        var stallAfter = timeouts.FileStall;
        try
        {
            using var stall = new CancellationTokenSource(stallAfter);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            HttpResponseMessage response;
            try { response = await http.SendAsync(request, stall.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return FileStorageResult.Failed($"{path}: no answer within {stallAfter.TotalSeconds:0.##} s"); }
            using (response)
            {
                if (!response.IsSuccessStatusCode) return FileStorageResult.Failed($"{path}: HTTP {(int)response.StatusCode}");
                long? announced = response.Content.Headers.ContentLength;
                // With no announced length the comparison with null is false, and only the running
                // count below applies the limit.
                if (announced > maxBytes) return FileStorageResult.Failed($"{path}: announced {announced} bytes, over {maxBytes}");
                await using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
                using var into = new MemoryStream();
                var buffer = new byte[64 * 1024];
                while (true)
                {
                    // Restarts the countdown for each read: at 10 s, a download lasting minutes
                    // goes on while no single read waits that long.
                    stall.CancelAfter(stallAfter);
                    int read;
                    try { read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { return FileStorageResult.Failed($"{path}: no byte for {stallAfter.TotalSeconds:0.##} s"); }
                    if (read == 0) break;
                    // Checked before the chunk is stored, so the stream never holds more than
                    // maxBytes; a file of exactly maxBytes passes.
                    if (into.Length + read > maxBytes) return FileStorageResult.Failed($"{path}: over {maxBytes} bytes");
                    into.Write(buffer, 0, read);
                }
                // A connection that closes early can look like a normal end, so the total is
                // compared with the announced length when there is one.
                if (announced is long length && into.Length != length) return FileStorageResult.Failed($"{path}: ended after {into.Length} of {length} bytes");
                return FileStorageResult.Of(into.ToArray());
            }
        }
        catch (Exception e)
        {
            return FileStorageResult.Failed($"{path}: {e.Message}");
        }
    }
}
