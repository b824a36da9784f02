using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace App.Autoplay;

/// <summary>What a solver may use: the world, its camera and conversions between world and design pixels.</summary>
public sealed class AutoplayContext(World world)
{
    public World World { get; } = world;

    public Camera? Camera => Engine.Rendering.Camera.Main;

    /// <summary>The design-canvas pixel (1080x1920, origin top left) over a world point.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        return Camera is { } camera ? camera.WorldToDesignPixel(world) : new DesignProjection().WorldToScreen(world);
    }
}
