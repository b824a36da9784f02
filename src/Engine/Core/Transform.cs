/*
 * Stores each object's local pose and its place in the tree, and derives world values from them.
 * Local setters call MarkDirty, which flags the subtree, and LocalToWorld rebuilds a flagged
 * matrix on the next read, asking the parent for its own first. World setters convert to local
 * values and go through the same path. A root has no Parent and is listed in the world's
 * SceneGraph instead, so SetParent and DetachForDestroy update both sides. Euler converts between
 * quaternions and degrees for the angle properties.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent-child tree.
/// World values are derived lazily and cached until a local value up the chain changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// While this is set, the descendants' flags are set too; MarkDirty relies on it to stop early.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped whenever this transform's world matrix may have changed; renderers cache against it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized so that rounding from repeated products does not build up into a scale in the
        // matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Vectors are rows here, so the leftmost matrix applies first: scale, rotation,
                // translation, then the parent. Local x 1 under an unrotated parent at x 10 with
                // scale 2 gives 1 * 2 + 10 = 12.
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale on an axis, yields the identity,
    /// which leaves points unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Undoes the parent's matrix: under a parent at x 10 with scale 2, world x 12 becomes
        // local (12 - 10) / 2 = 1.
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(localRotation * Parent.Rotation);
        set => LocalRotation = Parent is null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public int SiblingIndex => Parent is null ? GameObject.World.Scene.RootIndex(GameObject) : Parent.children.IndexOf(this);

    /// <summary>Moves the object under another parent (null for a root), keeping its world pose by default.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again keeps the sibling order.
        if (parent == Parent) return;
        // Also catches the transform itself as parent. A cycle would make every walk up the
        // parents endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");

        // Read before the tree changes, because these getters go through the current Parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is null) GameObject.World.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);
        Parent = parent;
        if (parent is null) GameObject.World.Scene.AddRoot(GameObject);
        else parent.children.Add(this);

        // The local setters mark the subtree dirty. Without them the local values stand, but the
        // cached matrix still belongs to the old parent and must be marked by hand.
        if (worldPositionStays)
        {
            LocalPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            LocalRotation = parent is null ? worldRot : worldRot * Quaternion.Inverse(parent.Rotation);
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        else MarkDirty();

        // Comes last, since it may run component callbacks, which must see the finished tree and
        // pose.
        GameObject.World.Lifecycle.RefreshHierarchy(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        // The order of roots is not changed here.
        if (Parent is null) return;
        Parent.children.Remove(this);
        // Clamped after the removal, so the index is the final position: of 4 children 3 remain,
        // and index 9 becomes 3, the last place.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // The first child of that name is taken, with no return to a later namesake if the
            // rest of the path fails.
            foreach (var child in current.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world scale is kept as the local one: 6
    /// under 2 gives 3, 6 under 0 gives 6.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        // Counted even when already dirty, so two changes without a read between them still give
        // two versions.
        Version++;
        // A dirty transform's descendants are dirty too: none can be recomputed without recomputing it.
        if (worldDirty) return;
        worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (Parent is null) GameObject.World.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);
        Parent = null;
    }
}

/// <summary>Conversions between quaternions and Euler angles in degrees, Z then X then Y.</summary>
public static class Euler
{
    /// <summary>
    /// Degrees per radian: multiplying gives degrees, dividing gives radians.
    /// </summary>
    private const float Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Quaternion FromZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw(Y) * pitch(X) * roll(Z) as built by CreateFromYawPitchRoll.
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Near straight up or down, yaw and roll turn about the same axis and cannot be told
        // apart, so yaw takes the whole turn. The threshold snaps pitches within about 0.8 degrees
        // of 90.
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign, so -90 becomes 270 and 370 becomes 10. Values within 0.001
        // of a full turn return 0, which hides rounding such as 359.9995.
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return MathF.Abs(degrees - 360f) < 1e-3f || MathF.Abs(degrees) < 1e-3f ? 0f : degrees;
    }
}
