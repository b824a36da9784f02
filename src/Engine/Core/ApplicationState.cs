namespace Engine.Core;

/// <summary>What the game knows of the application around it, and its pause, focus and quit notifications.</summary>
public sealed class ApplicationState
{
    public string Identifier { get; set; } = "com.studio.puzzle";
    public string Version { get; set; } = "1.0.0";
    /// <summary>The name the player knows the game by (the rating prompt says it).</summary>
    public string ProductName { get; set; } = "Puzzle";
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

    /// <summary>Raised by <see cref="OpenUrl"/>: the host opens the address (a store page) outside the game.</summary>
    public event Action<string>? UrlOpened;

    /// <summary>Asks the host to open an address outside the game; headless, nothing listens and nothing happens.</summary>
    public void OpenUrl(string url) => UrlOpened?.Invoke(url);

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
