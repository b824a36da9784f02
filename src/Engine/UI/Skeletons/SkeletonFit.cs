using System.Numerics;
using Engine.Skeletons;

namespace Engine.UI;

/// <summary>One attachment's picture as a sprite command wants it: the unturned rectangle, the part of the picture and the clockwise turn.</summary>
internal readonly record struct PlacedPicture(UiRect Rect, UiRect Uv, float Rotation);

/// <summary>
/// Maps skeleton space (y up) into an element's screen rectangle (y down): the skeleton's bounds scaled to
/// fit the rectangle with their aspect kept, and centred in it.
/// </summary>
internal readonly struct SkeletonFit
{
    private static readonly UiRect wholePicture = new(0f, 0f, 1f, 1f);
    // A picture seen from behind: its rows run the other way.
    private static readonly UiRect mirroredPicture = new(0f, 1f, 1f, -1f);

    private readonly Vector2 rectCentre;
    private readonly Vector2 boundsCentre;
    private readonly float scale;

    public SkeletonFit(UiRect rect, Vector2 boundsMin, Vector2 boundsMax)
    {
        var size = boundsMax - boundsMin;
        rectCentre = rect.Center;
        boundsCentre = (boundsMin + boundsMax) * 0.5f;
        scale = MathF.Min(rect.Width / MathF.Max(size.X, 1e-6f), rect.Height / MathF.Max(size.Y, 1e-6f));
    }

    /// <summary>Screen pixels per skeleton unit.</summary>
    public float Scale => scale;

    public Vector2 ToScreen(Vector2 p) => new(rectCentre.X + (p.X - boundsCentre.X) * scale, rectCentre.Y - (p.Y - boundsCentre.Y) * scale);

    /// <summary>The picture's bottom-left, bottom-right and top-left corners in skeleton space.</summary>
    public static void Corners(RegionAttachment attachment, Bone bone, Vector2 size, out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topLeft)
    {
        var toSkeleton = attachment.LocalTransform * bone.WorldMatrix;
        var left = -attachment.PivotX * size.X;
        var bottom = -attachment.PivotY * size.Y;
        bottomLeft = Vector2.Transform(new Vector2(left, bottom), toSkeleton);
        bottomRight = Vector2.Transform(new Vector2(left + size.X, bottom), toSkeleton);
        topLeft = Vector2.Transform(new Vector2(left, bottom + size.Y), toSkeleton);
    }

    /// <summary>
    /// Where the picture goes on screen. A sprite command is a turned rectangle, so a bone chain that shears
    /// the picture (a turned child under a parent scaled unevenly) draws it as the nearest rectangle.
    /// </summary>
    public PlacedPicture Place(RegionAttachment attachment, Bone bone, Vector2 size)
    {
        Corners(attachment, bone, size, out var bl, out var br, out var tl);
        bl = ToScreen(bl);
        br = ToScreen(br);
        tl = ToScreen(tl);
        var across = br - bl;
        var up = tl - bl;
        var width = across.Length();
        var height = up.Length();
        var centre = (br + tl) * 0.5f;
        var rotation = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        // Exactly unturned pictures are cut to a clip exactly; keep rounding noise from turning them.
        if (MathF.Abs(rotation) < 0.01f) rotation = 0f;
        // On screen (y down) an unmirrored picture's up runs counter-clockwise from its across.
        var mirrored = across.X * up.Y - across.Y * up.X > 0f;
        var rect = new UiRect(centre.X - width * 0.5f, centre.Y - height * 0.5f, width, height);
        return new PlacedPicture(rect, mirrored ? mirroredPicture : wholePicture, rotation);
    }
}
