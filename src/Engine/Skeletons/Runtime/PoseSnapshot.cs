namespace Engine.Skeletons;

/// <summary>
/// The pose below the track being applied, taken before each track, so that every entry of the track
/// blends from the same starting point however many entries are cross-fading. Sized once per skeleton.
/// </summary>
internal sealed class PoseSnapshot
{
    private readonly float[] bones;
    private readonly SkeletonColor[] colors;

    public PoseSnapshot(int boneCount, int slotCount)
    {
        bones = new float[boneCount * 5];
        colors = new SkeletonColor[slotCount];
    }

    public void Capture(Bone[] boneArray, Slot[] slotArray)
    {
        for (var i = 0; i < boneArray.Length; i++)
        {
            var b = boneArray[i];
            var o = i * 5;
            bones[o] = b.Rotation;
            bones[o + 1] = b.X;
            bones[o + 2] = b.Y;
            bones[o + 3] = b.ScaleX;
            bones[o + 4] = b.ScaleY;
        }
        for (var i = 0; i < slotArray.Length; i++) colors[i] = slotArray[i].Color;
    }

    public float Rotation(int bone) => bones[bone * 5];
    public float X(int bone) => bones[bone * 5 + 1];
    public float Y(int bone) => bones[bone * 5 + 2];
    public float ScaleX(int bone) => bones[bone * 5 + 3];
    public float ScaleY(int bone) => bones[bone * 5 + 4];
    public SkeletonColor Color(int slot) => colors[slot];
}
