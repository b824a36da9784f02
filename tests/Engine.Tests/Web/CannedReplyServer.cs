using System.Net.Sockets;
using System.Text;
using TestSupport;

namespace Engine.Tests.Web;

/// <summary>
/// A one-reply HTTP server on 127.0.0.1 for the size tests: answers every request with the given head lines
/// and body bytes, written in slices until the body ends or the client hangs up, and counts what it wrote.
/// </summary>
public sealed class CannedReplyServer : IDisposable
{
    private const int Slice = 64 * 1024;

    private readonly string head;
    private readonly Func<long, byte[]?> body;
    private readonly LoopbackListener listener;
    private long written;

    /// <param name="headers">Header lines after the status line, without the blank line.</param>
    /// <param name="body">The body's slice at an offset; null ends the body.</param>
    public CannedReplyServer(IEnumerable<string> headers, Func<long, byte[]?> body)
    {
        head = "HTTP/1.1 200 OK\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "Connection: close\r\n\r\n";
        this.body = body;
        listener = new LoopbackListener(Serve);
    }

    /// <summary>A server whose body is the given bytes.</summary>
    public static CannedReplyServer Of(byte[] bytes, params string[] headers) =>
        new(headers, offset => offset >= bytes.Length ? null : bytes[(int)offset..(int)Math.Min(bytes.Length, offset + Slice)]);

    /// <summary>A server whose body is <paramref name="total"/> bytes of 'x', sent without a length.</summary>
    public static CannedReplyServer Endless(long total) =>
        new(["Content-Type: text/plain"], offset => offset >= total ? null : Enumerable.Repeat((byte)'x', Slice).ToArray());

    public string Url => listener.BaseUrl;

    /// <summary>Body bytes handed to the connection so far.</summary>
    public long Written => Interlocked.Read(ref written);

    // A client that hangs up mid-body ends the reply, as the size tests expect it to.
    private async Task Serve(NetworkStream stream, CancellationToken stop)
    {
        var reader = new StreamReader(stream, Encoding.ASCII);
        while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop))) { }
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        for (long offset = 0; body(offset) is { } slice; offset += slice.Length)
        {
            await stream.WriteAsync(slice, stop);
            Interlocked.Add(ref written, slice.Length);
        }
    }

    public void Dispose() => listener.Dispose();
}
