using Engine.Core;
using Engine.Loop;
using Engine.Logging;
using Engine.Tasks;
using Engine.Web;
using Velo.Services;

namespace Velo.Networking.Monitors;

/// <summary>
/// Probes a web address every <see cref="checkInterval"/> seconds and keeps the last answer as the
/// connection state: any failure (no network, a refused connection, a timeout, an error status) counts
/// as offline. The request runs off the main thread; its answer is read on the main thread, in the frame.
/// </summary>
public sealed class NetworkMonitor : Component, INetworkMonitor
{
    /// <summary>A public address that answers quickly with an empty reply; a setting, so tests can point it at their own server.</summary>
    public const string DefaultProbeAddress = "https://connectivitycheck.gstatic.com/generate_204";

    // The probe only needs to know that an answer came: a large body is not read.
    private const long ProbeReplyLimit = 64 * 1024;

    /// <summary>Seconds between the end of one probe and the start of the next.</summary>
    public float checkInterval = 60f;

    public string probeAddress = DefaultProbeAddress;

    /// <summary>How long one probe waits for an answer before it counts as offline.</summary>
    public float probeTimeout = 5f;

    private bool connected;
    private CancellationTokenSource? monitorCor;

    /// <summary>Sends one probe; the request's own, unless code gives another.</summary>
    [Engine.Assets.NotInContent]
    public Func<string, TimeSpan, CancellationToken, Task<WebResult>> SendProbe { get; set; } =
        static (url, timeout, token) => WebRequest.Get(url, timeout, token, ProbeReplyLimit);

    public bool ConnectedToInternet => connected;

    public bool IsMonitoring => monitorCor is not null;

    public event Action<bool>? OnConnectionStatusChange;

    protected override void Awake() => ServiceLocator.Register<INetworkMonitor>(this);

    protected override void OnDestroy()
    {
        StopMonitorInternet();
        if (ReferenceEquals(ServiceLocator.GetService<INetworkMonitor>(), this)) ServiceLocator.Unregister<INetworkMonitor>();
    }

    /// <summary>Starts probing now, replacing a loop already running.</summary>
    public void StartMonitorInternet()
    {
        StopMonitorInternet();
        monitorCor = new CancellationTokenSource();
        _ = Monitor(monitorCor.Token);
    }

    public void StopMonitorInternet()
    {
        if (monitorCor is null) return;
        monitorCor.Cancel();
        monitorCor.Dispose();
        monitorCor = null;
    }

    private async Task Monitor(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Probe(token);
                // Unscaled: a game paused at time scale 0 still learns that the connection came back.
                await Frame.DelayUnscaled(checkInterval, token);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    private async Task Probe(CancellationToken token)
    {
        await Frame.NextFrame(token, FramePhase.EndOfFrame);
        WebResult result;
        try { result = await SendProbe(probeAddress, TimeSpan.FromSeconds(probeTimeout), token); }
        catch (Exception e) when (!token.IsCancellationRequested)
        {
            result = WebResult.Fail(e.Message);
        }
        // A loop that was stopped while its request was out has nothing more to say.
        token.ThrowIfCancellationRequested();
        SetConnected(result.Success);
    }

    private void SetConnected(bool value)
    {
        if (value == connected) return;
        connected = value;
        Log.Info("Connection Status Changed: " + (value ? "True" : "False"));
        // A listener that fails must not end the monitoring: nobody would hear of the next change.
        try { OnConnectionStatusChange?.Invoke(value); }
        catch (Exception e) { Log.Exception(e, "[NetworkMonitor] A listener of the connection state failed."); }
    }
}
