using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// A one-reply HTTP server on 127.0.0.1 for the size tests: answers every request with the given head lines
/// and body bytes, written in slices until the body ends or the client hangs up, and counts what it wrote.
/// </summary>
public sealed class CannedReplyServer : IDisposable
{
    private const int Slice = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string head;
    private readonly Func<long, byte[]?> body;
    private long written;

    /// <param name="headers">Header lines after the status line, without the blank line.</param>
    /// <param name="body">The body's slice at an offset; null ends the body.</param>
    public CannedReplyServer(IEnumerable<string> headers, Func<long, byte[]?> body)
    {
        head = "HTTP/1.1 200 OK\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "Connection: close\r\n\r\n";
        this.body = body;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A server whose body is the given bytes.</summary>
    public static CannedReplyServer Of(byte[] bytes, params string[] headers) =>
        new(headers, offset => offset >= bytes.Length ? null : bytes[(int)offset..(int)Math.Min(bytes.Length, offset + Slice)]);

    /// <summary>A server whose body is <paramref name="total"/> bytes of 'x', sent without a length.</summary>
    public static CannedReplyServer Endless(long total) =>
        new(["Content-Type: text/plain"], offset => offset >= total ? null : Enumerable.Repeat((byte)'x', Slice).ToArray());

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>Body bytes handed to the connection so far.</summary>
    public long Written => Interlocked.Read(ref written);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try { connection = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(connection);
        }
    }

    private async Task Serve(TcpClient connection)
    {
        using var _ = connection;
        try
        {
            var stream = connection.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            for (long offset = 0; body(offset) is { } slice; offset += slice.Length)
            {
                await stream.WriteAsync(slice, stop.Token);
                Interlocked.Add(ref written, slice.Length);
            }
        }
        catch (Exception)
        {
            // The client hung up, as the size tests expect it to.
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
