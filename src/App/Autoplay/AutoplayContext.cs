using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace App.Autoplay;

/// <summary>What a solver may use: the world, its camera and conversions between world and design pixels.</summary>
public sealed class AutoplayContext(World world)
{
    public World World { get; } = world;

    /// <summary>The camera the fingers convert through, when it is a scene camera.</summary>
    public Camera? Camera => TouchInput.Of(World).Camera as Camera;

    /// <summary>The design-canvas pixel (1080x1920, origin top left) over a world point, the inverse of what fingers go through.</summary>
    public Vector2 ToScreen(Vector3 world) => TouchInput.Of(World).Camera switch
    {
        Camera camera => camera.WorldToDesignPixel(world),
        DesignProjection projection => projection.WorldToScreen(world),
        var other => throw new InvalidOperationException($"Fingers convert through a {other.GetType().Name}, which cannot be inverted."),
    };
}
