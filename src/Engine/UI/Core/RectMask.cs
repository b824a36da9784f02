using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips the drawing of the children to the element's rectangle, and ignores pointer hits outside it, so
/// that rows scrolled out of a list's viewport neither show nor catch presses. The element itself is not clipped.
/// </summary>
public sealed class RectMask : Component
{
}
