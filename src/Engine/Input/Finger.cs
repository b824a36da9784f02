using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One contact with the screen, from the frame it goes down to the frame it lifts. Positions are in design
/// pixels of the 1080x1920 canvas, origin top-left, y down. A new object is made for every touch, so a
/// handler may keep a reference: once lifted, <see cref="IsTouching"/> stays false.
/// </summary>
public sealed class Finger
{
    private readonly TouchInput owner;

    internal Finger(TouchInput owner, int index, Vector2 position, bool overGui)
    {
        this.owner = owner;
        Index = index;
        StartScreenPosition = LastScreenPosition = ScreenPosition = position;
        StartedOverGui = IsOverGui = overGui;
        WentDown = true;
        IsTouching = true;
    }

    /// <summary>Which finger: 0 is the mouse, real touch points count from 1.</summary>
    public int Index { get; }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the previous frame (its down position on the frame it went down).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>True on the frame the finger went down.</summary>
    public bool WentDown { get; internal set; }

    /// <summary>True on the frame the finger lifts.</summary>
    public bool WentUp { get; internal set; }

    /// <summary>Down and not yet lifted; still true on the frame it lifts.</summary>
    public bool IsTouching { get; internal set; }

    /// <summary>Unscaled seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    /// <summary>
    /// The finger went down on an interface element. Such a finger belongs to the interface: it is not
    /// delivered to the finger events, selectables or the primary pointer.
    /// </summary>
    public bool StartedOverGui { get; }

    /// <summary>The finger is over an interface element this frame.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>
    /// World point under the finger at <paramref name="distance"/> in front of the camera: the input's camera
    /// (the main camera), or <paramref name="camera"/> when a mechanic draws through one of its own.
    /// </summary>
    public Vector3 GetWorldPosition(float distance, IScreenToWorld? camera = null) =>
        (camera ?? owner.Camera).ScreenToWorld(ScreenPosition, distance);

    public Vector3 GetLastWorldPosition(float distance, IScreenToWorld? camera = null) =>
        (camera ?? owner.Camera).ScreenToWorld(LastScreenPosition, distance);

    /// <summary>How far the finger moved in world units since the previous frame.</summary>
    public Vector3 GetWorldDelta(float distance, IScreenToWorld? camera = null) =>
        GetWorldPosition(distance, camera) - GetLastWorldPosition(distance, camera);

    public override string ToString() => $"finger {Index} at ({ScreenPosition.X:0.#}, {ScreenPosition.Y:0.#})";
}
