namespace Engine.Input;

/// <summary>The keys the game listens to; a key source maps its own key codes onto these.</summary>
public enum Key
{
    /// <summary>Back: closes the top dialog, or asks to quit (the tools quit at once).</summary>
    Escape,
    /// <summary>Full screen on and off.</summary>
    F11,
    /// <summary>Shows the next hint of the level on screen.</summary>
    H,
    /// <summary>Presses the next-level button when it is shown.</summary>
    Enter,
    /// <summary>Shows or hides the developer panel (development builds).</summary>
    F2,
}

/// <summary>One key going down or up.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);
