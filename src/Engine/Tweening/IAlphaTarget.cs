namespace Engine.Tweening;

/// <summary>Anything with an opacity that can be faded: sprite renderers, interface images, canvas groups.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (transparent) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
