namespace Engine.Tweening;

/// <summary>Settings every new tween starts with.</summary>
public static class TweenDefaults
{
    /// <summary>
    /// The easing curve of new tweeners that do not set one: <see cref="Ease.OutQuad"/> unless the application
    /// configures another (the spec leaves the library default, used by the camera zoom and the hints, open).
    /// Sequences themselves always play linearly.
    /// </summary>
    public static Ease Ease { get; set; } = Ease.OutQuad;
}
