using Engine.Rendering;

namespace VisualFlow.Actions;

/// <summary>An on-screen picture that can show the erase mask (a raw image of the interface, a debug view).</summary>
public interface IMaskPreview
{
    Texture? Texture { get; set; }
}
