using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>
/// An image drawn in a slot, placed relative to the slot's bone. <see cref="ImagePath"/> is relative to the
/// content folder; the renderer resolves it. Width and height of 0 mean the image's own size.
/// </summary>
public sealed class RegionAttachment
{
    internal RegionAttachment(string name, string imagePath, float x, float y, float rotation,
        float scaleX, float scaleY, float width, float height, float pivotX, float pivotY)
    {
        Name = name;
        ImagePath = imagePath;
        Kind = imagePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? ImageKind.Png : ImageKind.Svg;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
        LocalTransform = Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(x, y);
    }

    public string Name { get; }
    public string ImagePath { get; }
    public ImageKind Kind { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>The point of the image, as fractions of its size from the bottom-left, placed at (X, Y).</summary>
    public float PivotX { get; }

    public float PivotY { get; }

    /// <summary>Offset, rotation and scale in the bone's space; multiply by <see cref="Bone.WorldMatrix"/> to draw.</summary>
    public Matrix3x2 LocalTransform { get; }

    public override string ToString() => $"{Name} ({ImagePath})";
}
