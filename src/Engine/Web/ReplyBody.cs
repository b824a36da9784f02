using Engine.IO;
using System.IO.Compression;
using System.Text;

namespace Engine.Web;

/// <summary>
/// Reads a reply's body within a size limit, both as sent and once decompressed, so that a huge reply or a
/// small compressed one that unpacks to gigabytes is stopped as soon as it passes the limit.
/// </summary>
internal static class ReplyBody
{
    public static async Task<string> ReadAsync(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        RefuseDeclaredLength(response, maxBytes);
        var raw = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var decoded = Decode(response, raw, maxBytes);
        using var buffer = new MemoryStream();
        await decoded.CopyToAsync(buffer, token).ConfigureAwait(false);
        return Text(response, buffer);
    }

    public static string Read(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        RefuseDeclaredLength(response, maxBytes);
        using var decoded = Decode(response, response.Content.ReadAsStream(token), maxBytes);
        using var buffer = new MemoryStream();
        decoded.CopyTo(buffer);
        return Text(response, buffer);
    }

    private static void RefuseDeclaredLength(HttpResponseMessage response, long maxBytes)
    {
        if (response.Content.Headers.ContentLength is { } length && length > maxBytes) throw new ReplyTooLargeException(maxBytes);
    }

    /// <summary>The body as the server meant it: each content coding undone, last applied first.</summary>
    private static Stream Decode(HttpResponseMessage response, Stream raw, long maxBytes)
    {
        Stream stream = new LimitedReadStream(raw, maxBytes, static limit => new ReplyTooLargeException(limit));
        var codings = response.Content.Headers.ContentEncoding.ToArray();
        for (var i = codings.Length - 1; i >= 0; i--)
        {
            stream = codings[i].Trim().ToLowerInvariant() switch
            {
                "gzip" or "x-gzip" => new GZipStream(stream, CompressionMode.Decompress),
                "deflate" => new ZLibStream(stream, CompressionMode.Decompress),
                "br" => new BrotliStream(stream, CompressionMode.Decompress),
                "identity" or "" => stream,
                var other => throw new InvalidDataException($"The reply is encoded as '{other}', which is not understood"),
            };
        }
        return codings.Length == 0 ? stream : new LimitedReadStream(stream, maxBytes, static limit => new ReplyTooLargeException(limit));
    }

    private static string Text(HttpResponseMessage response, MemoryStream buffer)
    {
        var encoding = Encoding.UTF8;
        if (response.Content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { } // an unknown charset reads as UTF-8, as most servers mean
        }
        buffer.Position = 0;
        using var reader = new StreamReader(buffer, encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

/// <summary>A reply passed the size its caller allows.</summary>
internal sealed class ReplyTooLargeException(long maxBytes) : IOException($"The reply is larger than {WebRequest.DescribeSize(maxBytes)}")
{
    public long MaxBytes { get; } = maxBytes;
}
