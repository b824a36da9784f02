using Engine.Assets;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletons.Rendering;

/// <summary>
/// Draws the <see cref="SkeletonAnimation"/> of its object: one textured quad per slot that shows an
/// attachment, in the skeleton's draw order, tinted by the slot colour and <see cref="Color"/>. By default
/// every skeleton made from the same data draws with one shared material, so a stencil change made on it
/// (see <see cref="SharedMaterials"/>) shows on all of them.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private readonly Dictionary<RegionAttachment, Texture?> textures = new(ReferenceEqualityComparer.Instance);
    private SkeletonAnimation? animation;
    private SkeletonData? materialFor;

    /// <summary>Tint of the whole character, multiplied with each slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    public SkeletonAnimation? SkeletonAnimation => animation ??= GameObject.GetComponent<SkeletonAnimation>();

    /// <summary>
    /// The materials this renderer draws with, shared with the other skeletons of the same data unless a
    /// material of its own was given.
    /// </summary>
    public Material[] SharedMaterials
    {
        get
        {
            EnsureMaterial();
            return Material is null ? [] : [Material];
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var hasAny = false;
            Vector2 min = default, max = default;
            Span<Vector2> corners = stackalloc Vector2[4];
            if (SkeletonAnimation?.Animated is { } animated)
            {
                var slots = animated.Skeleton.Slots;
                for (var i = 0; i < slots.Count; i++)
                {
                    if (!SlotCorners(slots[i], corners)) continue;
                    for (var c = 0; c < 4; c++)
                    {
                        min = hasAny ? Vector2.Min(min, corners[c]) : corners[c];
                        max = hasAny ? Vector2.Max(max, corners[c]) : corners[c];
                        hasAny = true;
                    }
                }
            }
            var z = Transform.Position.Z;
            return hasAny ? Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z)) : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    protected internal override void Awake() => EnsureMaterial();

    protected internal override void Draw(IRenderBackend backend)
    {
        if (SkeletonAnimation?.Animated is not { } animated) return;
        var tint = Material is null ? Color : Color.Multiply(Material.Color);
        var slots = animated.Skeleton.Slots;
        var quad = new Quad { UvTopLeft = Vector2.Zero, UvBottomRight = Vector2.One };
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not { } attachment || slot.Color.A <= 0f) continue;
            // Headless runs draw nothing for real: the pictures are never loaded for them.
            var texture = backend.IsHeadless ? null : TextureOf(attachment);
            if ((texture is null && !backend.IsHeadless) || !SlotCorners(slot, corners)) continue;
            var c = slot.Color;
            quad.Texture = texture;
            quad.SetColor(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            quad.P0 = corners[0];
            quad.P1 = corners[1];
            quad.P2 = corners[2];
            quad.P3 = corners[3];
            backend.DrawQuad(quad);
        }
    }

    /// <summary>World corners (bottom-left, bottom-right, top-right, top-left) of what the slot shows; false when it shows nothing.</summary>
    public bool SlotCorners(Slot slot, Span<Vector2> corners)
    {
        if (slot.Attachment is not { } attachment) return false;
        var size = AttachmentSize(attachment);
        if (size == Vector2.Zero) return false;
        var toSkeleton = attachment.LocalTransform * slot.Bone.WorldMatrix;
        var left = -attachment.PivotX * size.X;
        var bottom = -attachment.PivotY * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;
        var m = Transform.LocalToWorld;
        corners[0] = ToWorld(new Vector2(left, bottom), toSkeleton, m);
        corners[1] = ToWorld(new Vector2(right, bottom), toSkeleton, m);
        corners[2] = ToWorld(new Vector2(right, top), toSkeleton, m);
        corners[3] = ToWorld(new Vector2(left, top), toSkeleton, m);
        return true;
    }

    private static Vector2 ToWorld(Vector2 p, in Matrix3x2 toSkeleton, in Matrix4x4 localToWorld)
    {
        var s = Vector2.Transform(p, toSkeleton);
        return SpriteGeometry.Transform2(localToWorld, s.X, s.Y);
    }

    /// <summary>The drawn size in skeleton units: the attachment's own, else its picture's at 100 pixels a unit.</summary>
    private Vector2 AttachmentSize(RegionAttachment attachment)
    {
        if (attachment.Width > 0f && attachment.Height > 0f) return new Vector2(attachment.Width, attachment.Height);
        if (TextureOf(attachment) is not { } texture) return Vector2.Zero;
        var own = new Vector2(texture.Width, texture.Height) / Sprite.DefaultPixelsPerUnit;
        if (attachment.Width > 0f) return new Vector2(attachment.Width, own.Y * attachment.Width / MathF.Max(own.X, 1e-6f));
        if (attachment.Height > 0f) return new Vector2(own.X * attachment.Height / MathF.Max(own.Y, 1e-6f), attachment.Height);
        return own;
    }

    private Texture? TextureOf(RegionAttachment attachment)
    {
        if (textures.TryGetValue(attachment, out var known)) return known;
        var data = SkeletonAnimation?.SkeletonData;
        var files = data is null ? ContentFiles.None : SkeletonContentValues.FilesOf(data);
        var texture = SkeletonImages.Load(attachment, files, ToString());
        textures[attachment] = texture;
        return texture;
    }

    private void EnsureMaterial()
    {
        var data = SkeletonAnimation?.SkeletonData;
        if (data is null || ReferenceEquals(data, materialFor)) return;
        // Only replace the material this renderer took from its data before, never one given to it.
        if (Material is null || (materialFor is not null && ReferenceEquals(Material, SkeletonMaterials.For(materialFor))))
            Material = SkeletonMaterials.For(data);
        materialFor = data;
    }

    // A skeleton built or rebuilt after this renderer woke takes its data's material before the next draw.
    protected internal override void LateUpdate() => EnsureMaterial();
}
