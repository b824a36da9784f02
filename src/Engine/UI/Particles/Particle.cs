using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One live particle of a burst, in the emitter's layout space (canvas pixels, y up) relative to its pivot.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    /// <summary>Degrees, counter-clockwise as seen on the canvas.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float Spin;
    public float Size;
    public float Age;
    public float Lifetime;
    public Color Color;
}
