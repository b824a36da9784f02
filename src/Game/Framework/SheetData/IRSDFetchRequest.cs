using Engine.Web;

namespace Velo.Sheet;

/// <summary>One pull of sheet data from the export service.</summary>
public interface IRSDFetchRequest
{
    /// <summary>The address requested.</summary>
    string Url { get; }

    /// <summary>Sends the request; <paramref name="onReply"/> runs with the reply on the main thread.</summary>
    /// <returns>False when the request could not be made (the callback then never runs).</returns>
    bool Send(Action<WebResult> onReply);
}
