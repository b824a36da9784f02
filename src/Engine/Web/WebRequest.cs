using System.Net;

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

    /// <summary>A reply size limit that limits nothing.</summary>
    public const long Unlimited = long.MaxValue;

    // One client for the process: sockets are pooled, and per-request timeouts come from a token. Replies are
    // decompressed here rather than by the handler, so that a size limit holds for the unpacked body too.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "Accept-Encoding", "gzip, deflate, br" } },
    };

    /// <summary>
    /// Requests <paramref name="url"/>. Never throws for network trouble: a bad address, a refused
    /// connection, a timeout or an error status come back as a failed <see cref="WebResult"/>. Only the
    /// caller's own cancellation surfaces, as <see cref="OperationCanceledException"/>.
    /// </summary>
    /// <param name="maxBytes">The largest body taken, as sent and once decompressed; reading stops as soon as
    /// the reply passes it, and the request fails.</param>
    public static async Task<WebResult> Get(string? url, TimeSpan timeout, CancellationToken token = default, long maxBytes = Unlimited)
    {
        if (!TryMakeUri(url, out var uri, out var refusal)) return WebResult.Fail(refusal);
        token.ThrowIfCancellationRequested();
        // The await below has no ConfigureAwait(false): it resumes on the caller's context.
        return await SendAsync(uri, timeout, maxBytes, token);
    }

    public static Task<WebResult> Get(string? url, CancellationToken token = default) => Get(url, DefaultTimeout, token);

    /// <summary>
    /// Requests <paramref name="url"/> and blocks the calling thread until the reply or the timeout. For
    /// tools and editor-time pulls; the game's main thread uses <see cref="Get(string?, TimeSpan, CancellationToken)"/>.
    /// </summary>
    public static WebResult GetBlocking(string? url, TimeSpan timeout, long maxBytes = Unlimited)
    {
        if (!TryMakeUri(url, out var uri, out var refusal)) return WebResult.Fail(refusal);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            // Blocking reads of the body take no token: the timeout closes the response under them instead.
            using var abort = cts.Token.Register(response.Dispose);
            return Finish(response, ReplyBody.Read(response, maxBytes, cts.Token));
        }
        catch (Exception e) when (cts.IsCancellationRequested && e is OperationCanceledException or IOException or ObjectDisposedException or HttpRequestException)
        {
            return TimedOut(timeout);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or InvalidDataException)
        {
            return WebResult.Fail(Describe(e));
        }
    }

    /// <summary>"1 MiB", "64 KiB" or a number of bytes, for messages.</summary>
    public static string DescribeSize(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MiB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KiB",
        _ => $"{bytes} bytes",
    };

    private static async Task<WebResult> SendAsync(Uri uri, TimeSpan timeout, long maxBytes, CancellationToken token)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var text = await ReplyBody.ReadAsync(response, maxBytes, cts.Token).ConfigureAwait(false);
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
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or InvalidDataException)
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
