using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace Engine.UI;

/// <summary>An attachment's picture: the sprite key the interface draws it by, and its drawn size in skeleton units.</summary>
internal readonly record struct AttachmentPicture(string Key, Vector2 Size);

/// <summary>
/// What a <see cref="SkeletonGraphic"/> needs to know about its pictures, found once per attachment: the
/// sprite key (the file in the skeleton's own content folder, else the path as a sprite key), its size, and
/// the setup-pose bounds the skeleton is fitted by. A picture that cannot be found is reported once and its
/// slot is not drawn.
/// </summary>
internal sealed class SkeletonPictures(SkeletonGraphic owner)
{
    private readonly Dictionary<RegionAttachment, AttachmentPicture?> known = new(ReferenceEqualityComparer.Instance);
    private SkeletonData? boundsOf;
    private Skin? boundsSkin;
    private bool hasBounds;
    private Vector2 min, max;

    public void Reset()
    {
        known.Clear();
        boundsOf = null;
        boundsSkin = null;
    }

    public bool TryGet(RegionAttachment attachment, SkeletonData data, out AttachmentPicture picture)
    {
        if (!known.TryGetValue(attachment, out var found))
        {
            found = Find(attachment, data);
            known[attachment] = found;
        }
        picture = found.GetValueOrDefault();
        return found.HasValue;
    }

    /// <summary>The fit of the skeleton's setup pose (with its current skin) into a screen rectangle; false when nothing shows.</summary>
    public bool TryFit(Skeleton skeleton, UiRect rect, out SkeletonFit fit)
    {
        // Fitted by the setup pose, not the current one: an animation that bobs must move within the rectangle, not be scaled back into it.
        if (!ReferenceEquals(boundsOf, skeleton.Data) || !ReferenceEquals(boundsSkin, skeleton.Skin)) MeasureSetupPose(skeleton.Data, skeleton.Skin);
        fit = hasBounds && !rect.IsEmpty ? new SkeletonFit(rect, min, max) : default;
        return hasBounds && !rect.IsEmpty;
    }

    private void MeasureSetupPose(SkeletonData data, Skin? skin)
    {
        boundsOf = data;
        boundsSkin = skin;
        hasBounds = false;
        var setup = new Skeleton(data);
        if (skin is not null)
        {
            setup.SetSkin(skin);
            setup.SetSlotsToSetupPose();
        }
        setup.UpdateWorldTransform();
        foreach (var slot in setup.Slots)
        {
            if (slot.Attachment is not { } attachment || !TryGet(attachment, data, out var picture)) continue;
            SkeletonFit.Corners(attachment, slot.Bone, picture.Size, out var bl, out var br, out var tl);
            Include(bl);
            Include(br);
            Include(tl);
            Include(br + tl - bl);
        }
    }

    private void Include(Vector2 p)
    {
        min = hasBounds ? Vector2.Min(min, p) : p;
        max = hasBounds ? Vector2.Max(max, p) : p;
        hasBounds = true;
    }

    private AttachmentPicture? Find(RegionAttachment attachment, SkeletonData data)
    {
        var key = SkeletonContentValues.FilesOf(data).TryGet(attachment.ImagePath, out var full) ? full : attachment.ImagePath;
        Vector2 pixels;
        try
        {
            if (!UiSystem.Of(owner.World).SpriteLibrary.TryGetSize(key, out pixels))
            {
                Log.Error($"[SkeletonGraphic] {owner.GameObject.Path}: the picture '{attachment.ImagePath}' of attachment \"{attachment.Name}\" of skeleton \"{data.Name}\" is neither a registered sprite nor a file under the content folder; the slot is not drawn.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[SkeletonGraphic] {owner.GameObject.Path}: the picture '{attachment.ImagePath}' of attachment \"{attachment.Name}\" cannot be read: {e.Message}; the slot is not drawn.");
            return null;
        }
        return new AttachmentPicture(key, DrawnSize(attachment, pixels));
    }

    /// <summary>The attachment's own size, else its picture's at 100 pixels a unit, one given side keeping the picture's aspect.</summary>
    private static Vector2 DrawnSize(RegionAttachment attachment, Vector2 pixels)
    {
        if (attachment.Width > 0f && attachment.Height > 0f) return new Vector2(attachment.Width, attachment.Height);
        var own = pixels / Sprite.DefaultPixelsPerUnit;
        if (attachment.Width > 0f) return new Vector2(attachment.Width, own.Y * attachment.Width / MathF.Max(own.X, 1e-6f));
        if (attachment.Height > 0f) return new Vector2(own.X * attachment.Height / MathF.Max(own.Y, 1e-6f), attachment.Height);
        return own;
    }
}
