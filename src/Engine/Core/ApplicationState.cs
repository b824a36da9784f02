namespace Engine.Core;

/// <summary>What the game knows of the application around it, and its pause, focus and quit notifications.</summary>
public sealed class ApplicationState
{
    public string Identifier { get; set; } = "com.studio.puzzle";
    public string Version { get; set; } = "1.0.0";
    public bool IsDevelopmentBuild { get; set; }
    public string DeviceUniqueIdentifier { get; set; } = "";
    public int TargetFrameRate { get; set; } = 60;
    public bool ScreenNeverSleeps { get; set; }
    public bool InternetReachable { get; set; } = true;

    /// <summary>What the window's title shows besides the game's name (the level on screen); "" for none.</summary>
    public string Title { get; set; } = "";
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool IsQuitting { get; private set; }

    /// <summary>The game asked to end (the player confirmed quitting); the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action<bool>? Paused;
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Paused?.Invoke(paused);
    }

    public void NotifyFocus(bool focus)
    {
        if (HasFocus == focus) return;
        HasFocus = focus;
        FocusChanged?.Invoke(focus);
    }

    /// <summary>Asks the host to close the game; the quit notification follows when it does.</summary>
    public void RequestQuit() => QuitRequested = true;

    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
    }
}
