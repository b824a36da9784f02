namespace Engine.Skeletons;

/// <summary>
/// Everything a kind of character is made of, shared by every skeleton of that kind and never changed once
/// loaded: bones (parent-first), slots (in draw order), skins, animations, events, inverse-kinematics
/// constraints and the default cross-fade times.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> bonesByName;
    private readonly Dictionary<string, SlotData> slotsByName;
    private readonly Dictionary<string, Skin> skinsByName;
    private readonly Dictionary<string, Animation> animationsByName;
    private readonly Dictionary<string, EventData> eventsByName;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, Animation[] animations,
        EventData[] events, IkConstraintData[] ikConstraints, float defaultMix, MixTime[] mixes)
    {
        Name = name;
        BoneArray = bones;
        SlotArray = slots;
        Skins = skins;
        Animations = animations;
        Events = events;
        IkArray = ikConstraints;
        DefaultMix = defaultMix;
        Mixes = mixes;
        bonesByName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);
        slotsByName = slots.ToDictionary(s => s.Name, StringComparer.Ordinal);
        skinsByName = skins.ToDictionary(s => s.Name, StringComparer.Ordinal);
        animationsByName = animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
        eventsByName = events.ToDictionary(e => e.Name, StringComparer.Ordinal);
        DefaultSkin = skinsByName.GetValueOrDefault(DefaultSkinName);
        foreach (var skin in skins) skin.MakeReadOnly();
    }

    public const string DefaultSkinName = "default";

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => BoneArray;
    public IReadOnlyList<SlotData> Slots => SlotArray;
    public IReadOnlyList<Skin> Skins { get; }

    /// <summary>The skin named "default": where a slot looks when the skeleton's skin has no such attachment.</summary>
    public Skin? DefaultSkin { get; }

    public IReadOnlyList<Animation> Animations { get; }
    public IReadOnlyList<EventData> Events { get; }
    public IReadOnlyList<IkConstraintData> IkConstraints => IkArray;

    /// <summary>Cross-fade seconds between two animations with no time of their own.</summary>
    public float DefaultMix { get; }

    /// <summary>Cross-fade seconds for particular pairs of animations.</summary>
    public IReadOnlyList<MixTime> Mixes { get; }

    internal BoneData[] BoneArray { get; }
    internal SlotData[] SlotArray { get; }
    internal IkConstraintData[] IkArray { get; }

    public BoneData? FindBone(string name) => bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => slotsByName.GetValueOrDefault(name);
    public Skin? FindSkin(string name) => skinsByName.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => animationsByName.GetValueOrDefault(name);
    public EventData? FindEvent(string name) => eventsByName.GetValueOrDefault(name);
    public IkConstraintData? FindIkConstraint(string name) => Array.Find(IkArray, c => c.Name == name);

    public override string ToString() => Name;
}

/// <summary>The cross-fade time from one animation to another.</summary>
public readonly record struct MixTime(Animation From, Animation To, float Duration);
