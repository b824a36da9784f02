using System.Numerics;

namespace Engine.Input;

/// <summary>Converts a screen point (design pixels, origin top-left, y down) to the world. Cameras implement it.</summary>
public interface IScreenToWorld
{
    /// <summary>The world point under <paramref name="screen"/> at <paramref name="distance"/> world units in front of the camera.</summary>
    Vector3 ScreenToWorld(Vector2 screen, float distance);
}
