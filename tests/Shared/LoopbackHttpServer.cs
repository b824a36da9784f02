using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for tests only. Each path answers a canned status
/// and body; a path marked as hanging accepts the request and never answers, until the server is disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, string Body)> routes = new(StringComparer.Ordinal);
    private readonly HashSet<string> hanging = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private readonly List<string> requested = new();

    public LoopbackHttpServer()
    {
        listener.Start();
        // Off the test thread: the test's world context is not drained while a test blocks.
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public IReadOnlyList<string> Requested
    {
        get { lock (requested) return requested.ToArray(); }
    }

    public LoopbackHttpServer Answer(string path, string body, int status = 200)
    {
        lock (routes) routes[path] = (status, body);
        return this;
    }

    public LoopbackHttpServer Hang(string path)
    {
        lock (routes) hanging.Add(path);
        return this;
    }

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
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            var target = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
            lock (requested) requested.Add(target);
            var path = target.Split('?')[0];

            bool hang;
            (int Status, string Body) reply;
            lock (routes)
            {
                hang = hanging.Contains(path);
                if (!routes.TryGetValue(path, out reply)) reply = (404, "not found");
            }
            if (hang)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\n" +
                       $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception)
        {
            // The client gave up or the server stopped; nothing to report in a test server.
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
