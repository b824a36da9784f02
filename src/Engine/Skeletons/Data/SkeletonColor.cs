/*
 * Converts a four-channel tint to and from hexadecimal text: parsing widens both accepted lengths
 * to one 32-bit value and splits it into bytes, and formatting clamps and rounds each channel back
 * to a byte.
 */
using System.Globalization;

namespace Engine.Skeletons;

/// <summary>A tint with red, green, blue and alpha channels from 0 to 1.</summary>
public readonly record struct SkeletonColor(float R, float G, float B, float A)
{
    public static readonly SkeletonColor White = new(1f, 1f, 1f, 1f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static bool TryParse(string? text, out SkeletonColor color)
    {
        // Assigned before the checks, so each failing return leaves white in the out parameter.
        color = White;
        if (text is null) return false;
        var hex = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        // Six digits gain an opaque alpha byte, so FF8000 becomes 0xFF8000FF and both lengths
        // share the unpacking below.
        if (hex.Length == 6) value = (value << 8) | 0xFF;
        color = new SkeletonColor(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public override string ToString() =>
        $"#{Channel(R):X2}{Channel(G):X2}{Channel(B):X2}{Channel(A):X2}";

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
