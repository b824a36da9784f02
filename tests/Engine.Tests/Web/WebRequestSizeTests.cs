/*
 * Requests replies of chosen size and coding from a CannedReplyServer and checks that WebRequest
 * accepts or refuses them. Server turns a case name into headers and a body, with Compress and
 * Random making the packed ones. The theory fetches each reply twice, through the awaited form
 * that MainThreadPump runs and through the blocking form, and expects the same outcome from both.
 * The other two tests cover a reply that states no length and a request that sets no limit.
 */
using System.IO.Compression;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Web;

namespace Engine.Tests.Web;

/// <summary>A reply is taken only up to the caller's limit, both as sent and unpacked, and reading stops there.</summary>
public sealed class WebRequestSizeTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes, the "1 MiB" named in the expected error texts, so the two have to change
    /// together.
    /// </summary>
    private const int Limit = 1 << 20;

    private readonly World world = new(new LogRecorder());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// HTTP's "deflate" means the zlib format, hence ZLibStream and not DeflateStream. Any name
    /// other than gzip and deflate is packed with Brotli.
    /// </summary>
    private static byte[] Compress(byte[] data, string coding)
    {
        using var packed = new MemoryStream();
        using (Stream encoder = coding switch
        {
            "gzip" => new GZipStream(packed, CompressionLevel.Optimal),
            "deflate" => new ZLibStream(packed, CompressionLevel.Optimal),
            _ => new BrotliStream(packed, CompressionLevel.Optimal),
        })
            encoder.Write(data);
        // The encoder has to be disposed before this line, since it writes its last block then;
        // reading earlier would give a cut-off stream. ToArray still works on the closed
        // MemoryStream.
        return packed.ToArray();
    }

    private static byte[] Random(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, so the packed size does not vary.
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The last two cases send plain JSON under a false label: one is named gzip and fails on
    /// unpacking, the other is named zstd and is refused for its coding.
    /// </summary>
    private static CannedReplyServer Server(string reply)
    {
        // The theory compares against this same literal, so both must be edited together.
        var json = Encoding.UTF8.GetBytes("{\"levels\": \"Id,Name 1,A\"}");
        return reply switch
        {
            "plain at the limit" => CannedReplyServer.Of(Enumerable.Repeat((byte)'x', Limit).ToArray(), $"Content-Length: {Limit}"),
            "plain over the limit" => CannedReplyServer.Of(new byte[Limit + 1], $"Content-Length: {Limit + 1}"),
            "gzip" or "deflate" or "br" => CannedReplyServer.Of(Compress(json, reply), $"Content-Encoding: {reply}"),
            // 8 KiB on the wire, 16 MiB unpacked.
            "gzip bomb" => CannedReplyServer.Of(Compress(new byte[16 << 20], "gzip"), "Content-Encoding: gzip"),
            // Random bytes do not shrink: the limit unpacked, a little more as sent.
            "compressed over the limit" => CannedReplyServer.Of(Compress(Random(Limit), "gzip"), "Content-Encoding: gzip"),
            "not gzip" => CannedReplyServer.Of(json, "Content-Encoding: gzip"),
            _ => CannedReplyServer.Of(json, "Content-Encoding: zstd"),
        };
    }

    [Theory]
    [InlineData("plain at the limit", null)]
    [InlineData("gzip", null)]
    [InlineData("deflate", null)]
    [InlineData("br", null)]
    [InlineData("plain over the limit", "The reply is larger than 1 MiB")]
    [InlineData("gzip bomb", "The reply is larger than 1 MiB")]
    [InlineData("compressed over the limit", "The reply is larger than 1 MiB")]
    [InlineData("not gzip", "")]                 // any error: the body is no gzip stream
    [InlineData("unknown coding", "The reply is encoded as 'zstd', which is not understood")]
    public void A_reply_is_taken_up_to_the_limit_as_sent_and_unpacked(string reply, string? error)
    {
        using var server = Server(reply);

        var replies = new[]
        {
            MainThreadPump.Run(world, WebRequest.Get(server.Url, TimeSpan.FromSeconds(10), maxBytes: Limit)),
            WebRequest.GetBlocking(server.Url, TimeSpan.FromSeconds(10), maxBytes: Limit),
        };

        foreach (var result in replies)
        {
            Assert.Equal(error is null, result.Success);
            // A good reply is either the 'x' body, recognised by its length alone as one byte is
            // one character, or the JSON, which must come out unpacked.
            if (error is null)
                Assert.True(result.Text.Length == Limit || result.Text == "{\"levels\": \"Id,Name 1,A\"}", result.ToString());
            else
                Assert.StartsWith(error, result.Error);
        }
    }

    [Fact]
    public void Reading_stops_once_a_reply_without_a_length_passes_the_limit()
    {
        // 256 times the limit. No length is announced, so the client can only find out by counting
        // as it reads. The server must have written less than a quarter, 64 MiB, which leaves
        // ample room for buffers.
        const long total = 256L << 20;
        using var server = CannedReplyServer.Endless(total);

        var result = MainThreadPump.Run(world, WebRequest.Get(server.Url, TimeSpan.FromSeconds(30), maxBytes: Limit));

        Assert.False(result.Success);
        Assert.Equal("The reply is larger than 1 MiB", result.Error);
        // What the server got out before the hang-up is what the client read plus the sockets' buffers.
        Assert.True(server.Written < total / 4, $"{server.Written} bytes written");
    }

    [Fact]
    public void Without_a_limit_a_compressed_reply_is_unpacked()
    {
        // Three times the limit of the other tests once unpacked, though only a small fraction of
        // that as sent; no maxBytes is passed here.
        var text = new string('a', 3 << 20);
        using var server = CannedReplyServer.Of(Compress(Encoding.UTF8.GetBytes(text), "gzip"), "Content-Encoding: gzip");
        Assert.Equal(text, WebRequest.GetBlocking(server.Url, TimeSpan.FromSeconds(10)).Text);
    }
}
