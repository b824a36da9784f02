using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The orthographic view of the design canvas: 100 pixels per world unit, a visible half-height of 9.6 units,
/// world y up. Fingers convert through it while the world has no camera (see <see cref="TouchInput.Camera"/>).
/// </summary>
public sealed class DesignProjection : IScreenToWorld
{
    public Vector3 CameraPosition { get; set; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = DesignCanvas.OrthographicSize;

    private float UnitsPerPixel => 2f * OrthographicSize / DesignCanvas.Height;

    public Vector3 ScreenToWorld(Vector2 screen, float distance)
    {
        var upp = UnitsPerPixel;
        return new Vector3(
            CameraPosition.X + (screen.X - DesignCanvas.Width / 2f) * upp,
            CameraPosition.Y - (screen.Y - DesignCanvas.Height / 2f) * upp,
            CameraPosition.Z + distance);
    }

    /// <summary>The screen point that shows a world point (for scripted input aimed at objects).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var upp = UnitsPerPixel;
        return new Vector2(
            (world.X - CameraPosition.X) / upp + DesignCanvas.Width / 2f,
            DesignCanvas.Height / 2f - (world.Y - CameraPosition.Y) / upp);
    }
}
