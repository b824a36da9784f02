namespace Engine.Tweening;

/// <summary>Settings every new tween starts with.</summary>
public static class TweenDefaults
{
    /// <summary>
    /// The easing curve of new tweeners that do not set one: <see cref="Ease.OutQuad"/> unless the application
    /// configures another (the camera zoom and the hints use this default).
    /// Sequences themselves always play linearly.
    /// </summary>
    public static Ease Ease { get; set; } = Ease.OutQuad;
}
