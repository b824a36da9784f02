/*
 * Copies a scene object's position onto one skeleton bone, driven by the skeleton's own update
 * event. Start looks the bone up once by name, while OnEnable and OnDisable attach and detach
 * FollowTarget. Until Start has found the bone, and while active is false, the handler leaves the
 * bone alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

/// <summary>
/// Makes a bone of a character (the target of its inverse-kinematics chain) follow a scene object, so that
/// a hand reaches for whatever the level moves.
/// </summary>
public class IKSpine : Component
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    public string ikBoneName = "";
    [Engine.Assets.RequiredReference]
    public Transform? target;
    public bool active;

    private Transform? skeletonTrans;
    private Bone? targetBone;
    /// <summary>
    /// Keeps the handler attached at most once, so one removal in OnDisable is enough.
    /// </summary>
    private bool subscribed;

    [DataCallable]
    public void SetIKActive(bool active) => this.active = active;

    protected override void Start()
    {
        if (skeletonAnimation is null) return;
        skeletonTrans = skeletonAnimation.Transform;
        targetBone = skeletonAnimation.Skeleton.FindBone(ikBoneName);
        if (targetBone is null) Log.Error($"IKSpine '{GameObject.Path}': the skeleton \"{skeletonAnimation.Skeleton.Data.Name}\" has no bone \"{ikBoneName}\".");
    }

    protected override void OnEnable()
    {
        if (subscribed || skeletonAnimation is null) return;
        skeletonAnimation.UpdateLocal += FollowTarget;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed || skeletonAnimation is null) return;
        skeletonAnimation.UpdateLocal -= FollowTarget;
        subscribed = false;
    }

    private void FollowTarget(SkeletonAnimation _)
    {
        if (!active || targetBone is null || target is null || skeletonTrans is null) return;
        // The world position is taken into the character's space and z is dropped: with an
        // unrotated, unscaled character at (2, 1, 0), a target at (5, 3, 0) gives (3, 2).
        var local = skeletonTrans.InverseTransformPoint(target.Position);
        targetBone.LocalPosition = new Vector2(local.X, local.Y);
    }
}
