namespace Korva.Ads.Extensions.Requests;

/// <summary>Turns "load again" into one delayed signal, so that failing loads do not hammer the network.</summary>
public interface IRequestStrategy
{
    /// <summary>Time to load now. Raised on the main thread.</summary>
    event Action? OnRequest;

    /// <summary>Asks for a signal after the strategy's delay; ignored while a delay is already running.</summary>
    void Request();

    /// <summary>The last load worked: the back-off starts over.</summary>
    void MarkSuccess();

    /// <summary>Stops the pending delay, and every later one, for good.</summary>
    void Cancel();
}
