using Engine.Rendering;

namespace VisualFlow.Actions;

/// <summary>Anything that shows one replaceable picture, such as an on-screen image.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
