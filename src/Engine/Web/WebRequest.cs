using System.Net;
using System.Text;

namespace Engine.Web;

/// <summary>
/// HTTP GET for the game's few online needs (configuration, sheet pulls, connectivity probes). Only http and
/// https addresses are requested. The asynchronous form does its I/O off the main thread and resumes the
/// caller through the synchronisation context it was called from, so a caller on the world's main thread
/// continues on the main thread when the loop drains its queue.
/// </summary>
public static class WebRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // One client for the process: sockets are pooled, and per-request timeouts come from a token.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Requests <paramref name="url"/>. Never throws for network trouble: a bad address, a refused
    /// connection, a timeout or an error status come back as a failed <see cref="WebResult"/>. Only the
    /// caller's own cancellation surfaces, as <see cref="OperationCanceledException"/>.
    /// </summary>
    public static async Task<WebResult> Get(string? url, TimeSpan timeout, CancellationToken token = default)
    {
        if (!TryMakeUri(url, out var uri, out var refusal)) return WebResult.Fail(refusal);
        token.ThrowIfCancellationRequested();
        // The await below has no ConfigureAwait(false): it resumes on the caller's context.
        return await SendAsync(uri, timeout, token);
    }

    public static Task<WebResult> Get(string? url, CancellationToken token = default) => Get(url, DefaultTimeout, token);

    /// <summary>
    /// Requests <paramref name="url"/> and blocks the calling thread until the reply or the timeout. For
    /// tools and editor-time pulls; the game's main thread uses <see cref="Get(string?, TimeSpan, CancellationToken)"/>.
    /// </summary>
    public static WebResult GetBlocking(string? url, TimeSpan timeout)
    {
        if (!TryMakeUri(url, out var uri, out var refusal)) return WebResult.Fail(refusal);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = client.Send(request, HttpCompletionOption.ResponseContentRead, cts.Token);
            using var stream = response.Content.ReadAsStream(cts.Token);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return Finish(response, reader.ReadToEnd());
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return TimedOut(timeout);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return WebResult.Fail(Describe(e));
        }
    }

    private static async Task<WebResult> SendAsync(Uri uri, TimeSpan timeout, CancellationToken token)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return Finish(response, text);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return TimedOut(timeout);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return WebResult.Fail(Describe(e));
        }
    }

    private static WebResult Finish(HttpResponseMessage response, string text)
    {
        var code = (int)response.StatusCode;
        return response.IsSuccessStatusCode
            ? WebResult.Ok(text, code)
            : WebResult.Fail($"HTTP {code} {response.ReasonPhrase}".TrimEnd(), text, code);
    }

    private static WebResult TimedOut(TimeSpan timeout) =>
        WebResult.Fail($"Timed out after {timeout.TotalSeconds:0.###} s");

    private static string Describe(Exception e) =>
        e.InnerException is { } inner && inner.Message != e.Message ? $"{e.Message} ({inner.Message})" : e.Message;

    private static bool TryMakeUri(string? url, out Uri uri, out string refusal)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            refusal = "No address";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            refusal = "Not an http or https address";
            return false;
        }
        uri = parsed;
        refusal = "";
        return true;
    }
}
