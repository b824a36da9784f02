using Engine.Logging;
using Engine.Web;

namespace Velo.Sheet;

/// <summary>A pull that blocks until the reply: for tools, or when no component is given to run on.</summary>
public sealed class RSDFetchRequestSync(string url, TimeSpan timeout) : IRSDFetchRequest
{
    public string Url { get; } = url;

    public bool Send(Action<WebResult> onReply)
    {
        Log.Info($"[RSDFetchRequestSync] FetchSheet : '{Url}' ...");
        var reply = WebRequest.GetBlocking(Url, timeout);
        if (!reply.Success) Log.Error($"[RSDFetchRequestSync] FetchSheet : Server returned '{reply.Error}'");
        onReply(reply);
        return true;
    }
}
