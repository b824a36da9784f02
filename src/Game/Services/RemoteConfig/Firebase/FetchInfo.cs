namespace Korva.Configs.Firebase;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>What the remote-configuration service knows about its last fetch.</summary>
public sealed record FetchInfo(LastFetchStatus LastFetchStatus, string FailureReason = "")
{
    public static readonly FetchInfo NotFetched = new(LastFetchStatus.Pending);
}
