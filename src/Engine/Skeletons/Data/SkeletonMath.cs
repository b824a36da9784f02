/*
 * Holds the angle conversions and wraps angles to a half turn either way.
 */
namespace Engine.Skeletons;

internal static class SkeletonMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The same turn as <paramref name="degrees"/>, in (-180, 180].</summary>
    public static float WrapDegrees(float degrees)
    {
        // The remainder keeps its sign: 540 gives 180, while -190 needs the added turn to give
        // 170.
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
