/*
 * Drives NetworkMonitor through simulated time and checks when it probes and when it reports a
 * change. SendProbe is replaced so that each probe becomes a pending task in probes; Answer
 * completes the newest one and steps the loop, and changes collects what the monitor raises. One
 * test leaves the default probe in place and talks to a loopback server instead. The monitor puts
 * itself in the process-wide registry, so the class shares a test collection and unregisters it at
 * the end.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Web;
using Velo.Networking.Monitors;
using Velo.Services;

namespace Game.Tests.Framework.Network;

/// <summary>The connection monitor over probes the test answers by hand, and once over a real loopback server.</summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class NetworkMonitorTests : IDisposable
{
    /// <summary>
    /// Seconds per step. With the check interval of 1, a new probe is due about ten steps after an
    /// answer.
    /// </summary>
    private const float Dt = 0.1f;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly NetworkMonitor monitor;
    /// <summary>
    /// Probes in the order they were sent; the count tells how many went out.
    /// </summary>
    private readonly List<TaskCompletionSource<WebResult>> probes = new();
    private readonly List<bool> changes = new();

    public NetworkMonitorTests()
    {
        world = new World(log);
        monitor = new GameObject("Network").AddComponent<NetworkMonitor>();
        monitor.checkInterval = 1f;
        monitor.probeAddress = "http://127.0.0.1:9/probe";
        // Nothing completes until a test says so, which keeps the moment of each answer under the
        // test's control.
        monitor.SendProbe = (_, _, _) =>
        {
            var probe = new TaskCompletionSource<WebResult>();
            probes.Add(probe);
            return probe.Task;
        };
        monitor.OnConnectionStatusChange += changes.Add;
    }

    public void Dispose()
    {
        world.Dispose();
        ServiceLocator.Unregister<INetworkMonitor>();
    }

    /// <summary>
    /// Needs a newest probe that is still open, since SetResult throws on a completed task. The
    /// step lets the monitor take in the result.
    /// </summary>
    private void Answer(bool ok)
    {
        probes[^1].SetResult(ok ? WebResult.Ok("") : WebResult.Fail("refused"));
        world.Loop.Step(Dt);
    }

    [Fact]
    public void Only_a_change_of_state_is_raised_and_the_next_probe_waits_the_interval()
    {
        // The test never registers the monitor; adding the component was enough, even before
        // monitoring starts.
        Assert.Same(monitor, ServiceLocator.GetService<INetworkMonitor>());
        monitor.StartMonitorInternet();
        world.Loop.Step(Dt);
        Assert.Single(probes);

        // Each round steps once in Answer and then five times, about 0.6 s, with no new probe;
        // seven more steps pass the 1 s interval and exactly one follows. The five answers contain
        // three changes, since the monitor starts offline and repeats are silent.
        var answers = new[] { true, true, false, false, true };
        for (var i = 0; i < answers.Length; i++)
        {
            Answer(answers[i]);
            Assert.Equal(answers[i], monitor.ConnectedToInternet);
            world.Loop.Run(5, Dt);
            Assert.Equal(i + 1, probes.Count);
            world.Loop.Run(7, Dt);
            Assert.Equal(i + 2, probes.Count);
        }
        Assert.Equal([true, false, true], changes);
        Assert.Equal(2, log.Entries.Count(e => e.Message == "Connection Status Changed: True"));
        Assert.Single(log.Entries, e => e.Message == "Connection Status Changed: False");
    }

    [Fact]
    public void Starting_again_replaces_the_loop_and_the_answer_to_the_old_loop_is_ignored()
    {
        monitor.StartMonitorInternet();
        world.Loop.Step(Dt);
        Assert.Single(probes);

        // The second start sends its own probe although the first is still unanswered.
        monitor.StartMonitorInternet();
        world.Loop.Run(3, Dt);
        Assert.Equal(2, probes.Count);

        // Twenty steps are 2 s, twice the interval. The late answer changes nothing, and no third
        // probe goes out because the new loop still waits for its own answer.
        probes[0].SetResult(WebResult.Ok(""));
        world.Loop.Run(20, Dt);
        Assert.False(monitor.ConnectedToInternet);
        Assert.Empty(changes);
        Assert.Equal(2, probes.Count);

        Answer(true);
        Assert.Equal([true], changes);
    }

    [Fact]
    public void Stopping_ends_the_probes_and_stopping_with_none_running_does_nothing()
    {
        // Stopping before any start must not throw or set anything going.
        monitor.StopMonitorInternet();
        world.Loop.Run(30, Dt);
        Assert.Empty(probes);

        monitor.StartMonitorInternet();
        world.Loop.Step(Dt);
        Answer(true);
        // Stopped while waiting for the next probe: 5 s pass without one, and the last known state
        // is kept rather than falling back to offline.
        monitor.StopMonitorInternet();
        Assert.False(monitor.IsMonitoring);
        world.Loop.Run(50, Dt);
        Assert.Single(probes);
        Assert.True(monitor.ConnectedToInternet);
    }

    [Fact]
    public void A_probe_that_throws_counts_as_offline()
    {
        monitor.StartMonitorInternet();
        world.Loop.Step(Dt);
        Answer(true);
        // This throws before any task exists, unlike a failed result. Twelve steps are enough to
        // pass the interval and reach the replaced probe.
        monitor.SendProbe = (_, _, _) => throw new InvalidOperationException("no sockets today");
        world.Loop.Run(12, Dt);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_listener_that_fails_is_logged_and_the_monitoring_goes_on()
    {
        // Added after the recording listener from the constructor. Both changes must still be
        // recorded, so one failing listener may not end the loop.
        monitor.OnConnectionStatusChange += _ => throw new InvalidOperationException("listener broke");
        monitor.StartMonitorInternet();
        world.Loop.Step(Dt);
        Answer(true);
        Assert.True(log.Contains(LogLevel.Error, "A listener of the connection state failed"));

        world.Loop.Run(12, Dt);
        Answer(false);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_probe_cancelled_by_someone_else_counts_as_offline_and_the_monitoring_goes_on()
    {
        monitor.StartMonitorInternet();
        world.Loop.Step(Dt);
        Answer(true);
        world.Loop.Run(12, Dt);
        // The cancellation comes from the probe, not from StopMonitorInternet. It must be read as
        // offline and not as a request to stop, which the next answered probe proves.
        probes[^1].SetCanceled();
        world.Loop.Step(Dt);
        Assert.Equal([true, false], changes);

        world.Loop.Run(12, Dt);
        Answer(true);
        Assert.Equal([true, false, true], changes);
    }

    [Fact]
    public void Over_a_loopback_server_the_answer_arrives_on_the_main_thread_and_an_error_status_is_offline()
    {
        using var server = new LoopbackHttpServer().Answer("/probe", "");
        // A second monitor, separate from the one built in the constructor, which is never started
        // here. SendProbe is left alone so that real requests are made.
        var real = new GameObject("Real Network").AddComponent<NetworkMonitor>();
        real.checkInterval = 0.2f;
        real.probeAddress = server.BaseUrl + "probe";
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(bool State, int Thread)>();
        var online = new TaskCompletionSource();
        var offline = new TaskCompletionSource();
        // TrySetResult tolerates a repeated state, where SetResult would throw inside the
        // listener.
        real.OnConnectionStatusChange += state =>
        {
            seen.Add((state, Environment.CurrentManagedThreadId));
            (state ? online : offline).TrySetResult();
        };

        real.StartMonitorInternet();
        MainThreadPump.Run(world, online.Task);
        // The answer is switched only after the online state was seen, which fixes the expected
        // order as true, then false.
        server.Answer("/probe", "down for maintenance", status: 503);
        MainThreadPump.Run(world, offline.Task);
        real.StopMonitorInternet();

        Assert.Equal([(true, mainThread), (false, mainThread)], seen);
        Assert.All(server.Requested, r => Assert.Equal("/probe", r));
    }
}
