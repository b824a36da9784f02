/*
 * Checks what WebRequest gives back for good replies, error statuses, timeouts, cancellation and
 * addresses it cannot request. A test first tells the LoopbackHttpServer how to treat a path, with
 * Answer or Hang, and then requests that path. The awaited form is run by MainThreadPump on the
 * test's world, while the blocking form is called directly. Failures come back as a result with
 * Success false and a text in Error, except for the caller's own cancellation, which is thrown.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly World world = new(new LogRecorder());
    private readonly LoopbackHttpServer server = new();

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    [Fact]
    public void A_reply_arrives_on_the_main_thread_with_its_text()
    {
        server.Answer("/config", "{\"a\":1}");
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the check at the end also fails if the code after
        // the await never ran.
        var resumedOn = -1;
        async Task<WebResult> Fetch()
        {
            // BaseUrl ends with a slash, so the path is added without the one that Answer was
            // given.
            var result = await WebRequest.Get(server.BaseUrl + "config", TimeSpan.FromSeconds(5));
            resumedOn = Environment.CurrentManagedThreadId;
            return result;
        }

        var reply = MainThreadPump.Run(world, Fetch());

        Assert.True(reply.Success, reply.Error);
        Assert.Equal("{\"a\":1}", reply.Text);
        Assert.Equal(200, reply.StatusCode);
        Assert.Equal(mainThread, resumedOn);
    }

    /// <summary>
    /// A 500 is still a complete reply, so the status and body stay readable beside the error. The
    /// error is compared by its start only, which leaves room for more text after the code.
    /// </summary>
    [Fact]
    public void An_error_status_fails_and_keeps_the_body()
    {
        server.Answer("/gone", "no such sheet", 500);
        var reply = MainThreadPump.Run(world, WebRequest.Get(server.BaseUrl + "gone", TimeSpan.FromSeconds(5)));
        Assert.False(reply.Success);
        Assert.Equal(500, reply.StatusCode);
        Assert.StartsWith("HTTP 500", reply.Error);
        Assert.Equal("no such sheet", reply.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        server.Hang("/slow");
        // The path never answers, so only the 200 ms limit can end this request.
        var reply = MainThreadPump.Run(world, WebRequest.Get(server.BaseUrl + "slow", TimeSpan.FromMilliseconds(200)));
        Assert.False(reply.Success);
        Assert.StartsWith("Timed out", reply.Error);
    }

    [Fact]
    public void Cancelling_the_caller_token_surfaces_as_cancellation()
    {
        server.Hang("/slow");
        using var cts = new CancellationTokenSource();
        // The timeout is 30 seconds away, so the token is what ends the request. It is cancelled
        // after the request has started but before the pump waits for it.
        var task = WebRequest.Get(server.BaseUrl + "slow", TimeSpan.FromSeconds(30), cts.Token);
        cts.Cancel();
        // ThrowsAny also accepts derived types such as TaskCanceledException, which Throws would
        // reject.
        Assert.ThrowsAny<OperationCanceledException>(() => MainThreadPump.Run(world, task));
    }

    [Theory]
    [InlineData(null, "No address")]
    [InlineData("", "No address")]
    [InlineData("   ", "No address")]
    [InlineData("file:///etc/passwd", "Not an http or https address")]
    [InlineData("config.json", "Not an http or https address")]
    public void Addresses_that_cannot_be_requested_fail_at_once(string? url, string error)
    {
        var task = WebRequest.Get(url, TimeSpan.FromSeconds(5));
        // No pump runs in this test, so the task has to be complete when it is returned; otherwise
        // reading Result below could block. "config.json" fails as a relative address, the file
        // address for its scheme.
        Assert.True(task.IsCompleted);
        Assert.Equal(error, task.Result.Error);
        Assert.Equal(error, WebRequest.GetBlocking(url, TimeSpan.FromSeconds(5)).Error);
    }

    [Fact]
    public void The_blocking_form_reads_the_reply_and_times_out()
    {
        server.Answer("/sheet", "[1,2]").Hang("/slow");
        // No pump is needed: the call holds this thread until the result is there.
        var ok = WebRequest.GetBlocking(server.BaseUrl + "sheet", TimeSpan.FromSeconds(5));
        Assert.True(ok.Success, ok.Error);
        Assert.Equal("[1,2]", ok.Text);

        var slow = WebRequest.GetBlocking(server.BaseUrl + "slow", TimeSpan.FromMilliseconds(200));
        Assert.StartsWith("Timed out", slow.Error);
    }

    [Fact]
    public void A_refused_connection_fails_with_an_error_text()
    {
        // Take a free port and release it so that nothing listens there.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 asks the system to pick a port, so the number is known only after Start and has
        // to be read before Stop.
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var reply = MainThreadPump.Run(world, WebRequest.Get($"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(5)));
        Assert.False(reply.Success);
        // Only the presence of a text is checked, since the wording for a refused connection can
        // differ between systems.
        Assert.NotEmpty(reply.Error);
    }
}
