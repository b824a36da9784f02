namespace Engine.Input;

/// <summary>The keys the game listens to; a key source maps its own key codes onto these.</summary>
public enum Key
{
    /// <summary>Back: quits the window for now.</summary>
    Escape,
    /// <summary>Full screen on and off.</summary>
    F11,
    /// <summary>Shows the next hint of the level on screen.</summary>
    H,
}

/// <summary>One key going down or up.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);
