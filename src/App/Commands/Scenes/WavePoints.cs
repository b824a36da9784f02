/*
 * Shapes the line once, in Awake, from the property values at that moment; changing them later
 * does not move the points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace App.Commands.Scenes;

/// <summary>Lays the line renderer on its object along a sine wave, from <see cref="FromX"/> to <see cref="ToX"/> (world units).</summary>
public sealed class WavePoints : Component
{
    public int Points { get; set; } = 40;
    public float FromX { get; set; } = -4.6f;
    public float ToX { get; set; } = 4.6f;
    public float BaseY { get; set; }
    public float Amplitude { get; set; } = 0.5f;
    public float Frequency { get; set; } = 1f;

    protected override void Awake()
    {
        if (GetComponent<LineRenderer>() is not { } line)
        {
            Engine.Logging.Log.Warning($"[WavePoints] '{GameObject.Path}' has no LineRenderer to shape.");
            return;
        }
        // Zero, one or a negative count becomes 2, which keeps the division by n - 1 below from
        // being by zero.
        var n = Math.Max(2, Points);
        line.PositionCount = n;
        for (var i = 0; i < n; i++)
        {
            // With the defaults the step is 9.2 / 39, about 0.236, and the last point lands on
            // ToX.
            var x = FromX + i * (ToX - FromX) / (n - 1);
            line.SetPosition(i, new Vector3(x, BaseY + Amplitude * MathF.Sin(x * Frequency), 0));
        }
    }
}
