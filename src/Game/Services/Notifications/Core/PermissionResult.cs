namespace Korva.Platforms.Notifications;

/// <summary>The answer to a request for permission to notify.</summary>
public readonly struct PermissionResult(bool granted, string error)
{
    public bool Granted { get; } = granted;
    public string Error { get; } = error;
}
