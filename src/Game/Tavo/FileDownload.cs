/*
 * Streams one URL into a temporary file and sorts each ending into an outcome that tells the
 * caller how to go on. Run hands the work to the HTTP service's tracking; RunCore checks the
 * status and the announced size, copies the body chunk by chunk under a stall timer, and compares
 * the total at the end. The keep flag decides the file's fate: the finally block deletes the
 * temporary file unless all checks have passed, and a finished file stays at its temporary path
 * for the caller.
 */
using Bakery.Engine;

namespace Tavo;

/// <summary>
/// One GET of a promotion file into its temporary name, off the main thread. It never throws; the temporary file is
/// gone on every outcome but a whole, non-empty body.
/// </summary>
internal static class FileDownload
{
    /// <summary>
    /// Retry covers stalls, short bodies and exceptions not caught closer to their source; GiveUp
    /// covers the size limit, an empty body and local write trouble.
    /// </summary>
    public enum Outcome { Done, HttpError, GiveUp, Retry }

    public sealed record Result(Outcome Outcome, int Status = 0, string Why = "");

    public static Task<Result> Run(PlatformServices services, string url, string folder, string temp, long maxBytes) =>
        services.Http.Track(RunCore(services, url, folder, temp, maxBytes));

    private static async Task<Result> RunCore(PlatformServices services, string url, string folder, string temp, long maxBytes)
    {
        var stallAfter = services.Timeouts.FileStall;
        bool keep = false;
        try
        {
            using var stall = new CancellationTokenSource(stallAfter);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            HttpResponseMessage response;
            try { response = await services.Http.SendAsync(request, stall.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return new Result(Outcome.Retry, Why: $"no answer within {stallAfter.TotalSeconds:0.##} s"); }
            using (response)
            {
                if (!response.IsSuccessStatusCode) return new Result(Outcome.HttpError, (int)response.StatusCode);
                long? announced = response.Content.Headers.ContentLength;
                // Without a Content-Length the comparison with null is false, so the running total
                // below is what enforces the limit.
                if (announced > maxBytes) return new Result(Outcome.GiveUp, Why: $"announced {announced} bytes, over {maxBytes}");
                await using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
                FileStream file;
                try
                {
                    Directory.CreateDirectory(folder);
                    // unbuffered: a full disk fails the write itself, not a later flush
                    file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return new Result(Outcome.GiveUp, Why: "cannot write: " + e.Message);
                }
                long total = 0;
                await using (file)
                {
                    var buffer = new byte[64 * 1024];
                    while (true)
                    {
                        // Restarts the countdown before each read, so the limit is on silence and
                        // not on the whole transfer: with 10 s allowed, a body that takes a minute
                        // passes while each read returns within 10 s.
                        stall.CancelAfter(stallAfter);
                        int read;
                        try { read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false); }
                        catch (OperationCanceledException) { return new Result(Outcome.Retry, Why: $"no byte for {stallAfter.TotalSeconds:0.##} s"); }
                        if (read == 0) break;
                        total += read;
                        // Checked before the write, so the file stays within the limit: with 100
                        // allowed, chunks of 64 and 40 stop at 104 with 64 bytes written.
                        if (total > maxBytes) return new Result(Outcome.GiveUp, Why: $"over {maxBytes} bytes");
                        try { await file.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false); }
                        catch (Exception e)
                        {
                            // a full disk (or a file-size limit, which .NET reports as an argument error): this file fails, the game goes on
                            return new Result(Outcome.GiveUp, Why: "cannot write: " + e.Message);
                        }
                    }
                }
                if (announced is long length && total != length) return new Result(Outcome.Retry, Why: $"ended after {total} of {length} bytes");
                if (total == 0) return new Result(Outcome.GiveUp, Why: "empty body");
                // Reached only after the file is closed and both length checks have passed; the
                // earlier returns leave it false.
                keep = true;
                return new Result(Outcome.Done);
            }
        }
        catch (Exception e)
        {
            return new Result(Outcome.Retry, Why: e.Message);
        }
        finally
        {
            // The file stream is already disposed here, so its exclusive handle does not block the
            // delete.
            if (!keep) TryDelete(temp);
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            // Deleting an absent file is no error and gives true; an absent folder raises an
            // IOException and gives false.
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
