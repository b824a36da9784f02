using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// Accepts connections on 127.0.0.1 and a free port, for test servers only, and hands each one's stream to
/// the server's reply off the test thread. A reply that fails (the client hung up, the listener stopped)
/// just ends its connection.
/// </summary>
public sealed class LoopbackListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<NetworkStream, CancellationToken, Task> serve;

    /// <param name="serve">Reads one request from the stream and answers it; the token fires on dispose.</param>
    public LoopbackListener(Func<NetworkStream, CancellationToken, Task> serve)
    {
        this.serve = serve;
        listener.Start();
        // Off the test thread: the test's world context is not drained while a test blocks.
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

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
            await serve(connection.GetStream(), stop.Token);
        }
        catch (Exception)
        {
            // Nothing to report in a test server.
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
