/*
 * Answers HTTP requests with prepared replies, so that client code can be tested over a real
 * socket. A test registers paths with Answer or Hang, sends requests to BaseUrl, and can then read
 * Requested to see what arrived. LoopbackListener accepts the connections and calls Serve for each
 * one off the test thread, so the tables and the request list are shared between threads and used
 * under locks.
 */
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for tests only. Each path answers a canned status
/// and body; a path marked as hanging accepts the request and never answers, until the server is disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Its lock also guards the hanging set, so a request sees both tables in one consistent state.
    /// Keys begin with a slash and are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, (int Status, string Body)> routes = new(StringComparer.Ordinal);
    private readonly HashSet<string> hanging = new(StringComparer.Ordinal);
    private readonly List<string> requested = new();
    private readonly LoopbackListener listener;

    public LoopbackHttpServer() => listener = new LoopbackListener(Serve);

    public string BaseUrl => listener.BaseUrl;

    public IReadOnlyList<string> Requested
    {
        // Returns a copy, so the caller can go through it while further requests are being added.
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

    private async Task Serve(NetworkStream stream, CancellationToken stop)
    {
        var reader = new StreamReader(stream, Encoding.ASCII);
        var requestLine = await reader.ReadLineAsync(stop) ?? "";
        // Skips the headers up to the blank line that ends them; a request body is not read.
        while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop))) { }
        var target = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
        // Noted before the reply, so a hanging request shows up too. The query string is kept here
        // but dropped for the lookup: "/a?x=1" is listed whole and answered as "/a".
        lock (requested) requested.Add(target);
        var path = target.Split('?')[0];

        bool hang;
        (int Status, string Body) reply;
        lock (routes)
        {
            // Hanging wins over a reply registered for the same path.
            hang = hanging.Contains(path);
            if (!routes.TryGetValue(path, out reply)) reply = (404, "not found");
        }
        if (hang)
        {
            // Ends only when the listener's token fires on dispose; the cancellation is caught in
            // LoopbackListener, which then closes the connection.
            await Task.Delay(Timeout.Infinite, stop);
            return;
        }
        // Encoded first because Content-Length counts bytes, not characters: "é" is one character
        // but two bytes.
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\n" +
                   $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        await stream.WriteAsync(body, stop);
        await stream.FlushAsync(stop);
    }

    public void Dispose() => listener.Dispose();
}
