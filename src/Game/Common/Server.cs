/*
 * Posts JSON from a game routine and fills the caller's holder once a usable answer arrives.
 * SendRequest serialises the body, then loops: it starts an exchange as a task, polls it without
 * blocking, and judges the resulting Answer. ExchangeCore folds HTTP statuses, oversize bodies,
 * timeouts and transport exceptions into that one record, so the loop decides from Status and
 * Error alone. Callers run the routine to its end before reading the holder.
 */
using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Bakery.Engine;

namespace Common;

/// <summary>
/// JSON over HTTP POST, retried every 10 s of real time until an answer parses or the server says 501. The transfer
/// runs off the main thread; parsing, logging and the result holder are touched only on it.
/// </summary>
public static class Server
{
    public const float RetrySeconds = 10f;
    public const int MaxAnswerBytes = 1024 * 1024;
    public const int MaxLoggedBodyChars = 1024;

    /// <summary>Fields by exact name in declaration order; unknown members ignored.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new NullAsFalse() },
    };

    public static IEnumerator SendRequest<TResponse>(GameHost host, string uri, CResponse<TResponse> responce) where TResponse : class =>
        SendRequest(host, uri, null, responce);

    /// <summary>
    /// Ends either with a parsed Response and IsSuc true, or on 501 without touching the holder in
    /// that round.
    /// </summary>
    public static IEnumerator SendRequest<TResponse>(GameHost host, string uri, object? json_obj, CResponse<TResponse> responce) where TResponse : class
    {
        bool keep_req = true;
        // Built once, so every retry sends the same bytes even if the object changes meanwhile; no
        // object means an empty body, not the text null.
        byte[] body = json_obj is null ? [] : JsonSerializer.SerializeToUtf8Bytes(json_obj, json_obj.GetType(), Json);
        while (keep_req)
        {
            var exchange = Exchange(host.Services, uri, body);
            yield return Wait.Until(() => exchange.IsCompleted);
            // Reading Result on an unfinished task would block the main thread, hence the wait
            // before it.
            var answer = exchange.Result;
            // Both tests matter: an oversize answer keeps its 2xx status but carries an Error and
            // no Body.
            if (answer.Status is >= 200 and < 300 && answer.Error is null)
            {
                try
                {
                    var parsed = JsonSerializer.Deserialize<TResponse>(answer.Body!, Json);
                    // A body of the JSON literal null parses without an exception; nothing is
                    // stored or logged, and the request is retried.
                    if (parsed is not null)
                    {
                        responce.Response = parsed;
                        responce.IsSuc = true;
                        keep_req = false;
                    }
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
                {
                    // An empty 2xx body also ends here, since it is not valid JSON, and is
                    // retried.
                    CDebug.LogError(host, new Exception(uri + ": " + e.Message, e));
                    responce.IsSuc = false;
                }
            }
            else
            {
                if (answer.Status == 501) keep_req = false;
                if (answer.Status == 500 && !string.IsNullOrEmpty(answer.Body)) CDebug.CrashLog(host, Shorten(answer.Body));
                CDebug.CrashLog(host, uri + " " + (answer.Error ?? answer.Status.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            // The pause starts after the answer: an exchange of 3 s puts 13 s between two sends.
            if (keep_req) yield return Wait.Realtime(RetrySeconds);
        }
    }

    private static string Shorten(string text) => text.Length <= MaxLoggedBodyChars ? text : text[..MaxLoggedBodyChars];

    /// <summary>One POST and its answer, bounded in time and size; never throws.</summary>
    private static Task<Answer> Exchange(PlatformServices services, string uri, byte[] body) =>
        services.Http.Track(ExchangeCore(services, uri, body));

    private static async Task<Answer> ExchangeCore(PlatformServices services, string uri, byte[] body)
    {
        // One time budget covers both waiting for the headers and reading the body.
        using var cancel = new CancellationTokenSource(services.Timeouts.JsonExchange);
        try
        {
            // A request message can be sent only once, so each attempt builds its own around the
            // shared bytes.
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await services.Http.SendAsync(request, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // an error's text is only ever logged cut short, so no more of it is read
            int limit = response.IsSuccessStatusCode ? MaxAnswerBytes : MaxLoggedBodyChars * 4;
            // Refuses by the declared length before reading; with no declared length the
            // comparison is false and the counting loop below enforces the limit.
            if (response.IsSuccessStatusCode && response.Content.Headers.ContentLength > MaxAnswerBytes) return new Answer(status, null, $"answer of {response.Content.Headers.ContentLength} bytes is over {MaxAnswerBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    if (response.IsSuccessStatusCode) return new Answer(status, null, $"answer is over {MaxAnswerBytes} bytes");
                    // Keeps only what still fits: with 4000 of 4096 bytes held, a read of 500 adds
                    // 96. A character split here lies beyond the 1024 that Shorten keeps.
                    buffer.Write(chunk, 0, (int)(limit - buffer.Length));
                    break;
                }
                buffer.Write(chunk, 0, read);
            }
            // GetBuffer may return an array longer than the data, so the length is passed
            // explicitly.
            return new Answer(status, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new Answer(0, null, $"no answer within {services.Timeouts.JsonExchange.TotalSeconds:0.##} s");
        }
        catch (Exception e)
        {
            // Status 0 matches neither success, 500 nor 501, so SendRequest logs the text and
            // tries again.
            return new Answer(0, null, e.Message);
        }
    }

    /// <param name="Error">Why the exchange failed before an answer could be read (the transport's text), else null.</param>
    private sealed record Answer(int Status, string? Body, string? Error);

    /// <summary>A member sent as null keeps its default instead of failing the whole answer.</summary>
    private sealed class NullAsFalse : JsonConverter<bool>
    {
        public override bool HandleNull => true;

        /// <summary>
        /// A null boolean becomes false even where the member's initialiser says true; a number or
        /// string throws, which SendRequest treats as an unparsable answer.
        /// </summary>
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.Null => false,
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new JsonException($"expected a boolean, found {reader.TokenType}"),
        };

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }
}
