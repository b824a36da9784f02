namespace Engine.Skeletons;

/// <summary>
/// One bone of a skeleton's tree in its setup pose: position relative to the parent, rotation in degrees
/// (counter-clockwise, y up) and scale. Bones are kept parent-first, so a bone's index is greater than
/// its parent's.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation,
        float scaleX, float scaleY, float length)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Length = length;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    /// <summary>Length along the bone's x axis; the reach of the last bone of an inverse-kinematics chain.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
