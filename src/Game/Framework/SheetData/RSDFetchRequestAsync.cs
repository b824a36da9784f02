using Engine.Core;
using Engine.Logging;
using Engine.Web;

namespace Velo.Sheet;

/// <summary>
/// A pull that runs on a component, like a routine of that component: the reply is handed over on the main
/// thread, and dropped if the component was destroyed in the meantime.
/// </summary>
public sealed class RSDFetchRequestAsync(string url, TimeSpan timeout, Component? caller) : IRSDFetchRequest
{
    public string Url { get; } = url;

    public bool Send(Action<WebResult> onReply)
    {
        if (caller is null || caller.IsDestroyed)
        {
            Log.Error("[RSDFetchRequestAsync] FetchSheet : Invalid caller passed. A valid component must be passed as caller to run the request on.");
            return false;
        }
        _ = Request(caller, onReply);
        return true;
    }

    private async Task Request(Component owner, Action<WebResult> onReply)
    {
        Log.Info($"[RSDFetchRequestAsync] RequestCoroutine : '{Url}' ...");
        WebResult reply;
        try
        {
            reply = await WebRequest.Get(Url, timeout);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (owner.IsDestroyed) return;
        Log.Info("[RSDFetchRequestAsync] complete ");
        if (!reply.Success) Log.Error($"[RSDFetchRequestAsync] RequestCoroutine : Server returned '{reply.Error}'");
        onReply(reply);
    }
}
