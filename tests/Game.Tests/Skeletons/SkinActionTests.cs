/*
 * Checks what a character wears after a whole skin is set, a part skin is mixed in or taken off,
 * or a list of skins is stepped through. Each test wires components to a character from the
 * fixture, calls Wake once their fields are set, and then runs an action or calls a component
 * directly. Shown reads the image a slot displays now, while Entries reads what a skin contains,
 * so the tests can tell the visible result from the mixed skin behind it. The expected images
 * follow from how the skins in the fixture's YAML overlap, except in the test that loads its own
 * skeleton.
 */
using Engine.Logging;
using Engine.Skeletons;
using VisualFlow.Spines;

namespace Game.Tests.Skeletons;

public sealed class SkinActionTests : IDisposable
{
    private readonly SpineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Gives null for a slot with no attachment. An unknown slot name throws instead, so a typo
    /// cannot pass as an empty slot.
    /// </summary>
    private static string? Shown(Engine.Skeletons.Rendering.SkeletonAnimation doll, string slot) =>
        doll.Skeleton.FindSlot(slot)!.Attachment?.ImagePath;

    /// <summary>
    /// Reduces a skin to slot, name and image, so two skins compare by content, whatever the order
    /// of their entries.
    /// </summary>
    private static HashSet<(int, string, string)> Entries(Skin skin) =>
        skin.Entries.Select(e => (e.SlotIndex, e.Name, e.Attachment.ImagePath)).ToHashSet();

    [Fact]
    public void SetSkin_resets_the_bones_and_SetSpineSkin_keeps_their_pose()
    {
        var doll = f.Character(skin: null);
        var setSkin = f.Add<SetSkin>("SetSkin");
        setSkin.skeletonAnimation = doll;
        setSkin.skin = "stripes";
        var setSpineSkin = f.Add<SetSpineSkin>("SetSpineSkin");
        setSpineSkin.skeletonAnimation = doll;
        setSpineSkin.skin = "base";
        f.Wake();
        var body = doll.Skeleton.FindBone("body")!;

        // The turn is made by hand and no frame is stepped afterwards, so only the two actions can
        // change it.
        body.Rotation = 45;
        Assert.True(f.Run(setSpineSkin).IsCompletedSuccessfully);
        Assert.Equal(45, body.Rotation);
        Assert.Equal("sprites/doll/shirt-plain.svg", Shown(doll, "shirt"));
        Assert.Equal("sprites/doll/head-calm.svg", Shown(doll, "head"));

        // "stripes" has no head entry, so the head falls back from the calm one of "base" to
        // head.svg of the default skin.
        Assert.True(f.Run(setSkin).IsCompletedSuccessfully);
        Assert.Equal(0, body.Rotation);
        Assert.Equal("sprites/doll/shirt-stripes.svg", Shown(doll, "shirt"));
        Assert.Equal("sprites/doll/head.svg", Shown(doll, "head"));
    }

    [Fact]
    public void A_skin_the_character_lacks_fails_the_run()
    {
        var doll = f.Character();
        var setSkin = f.Add<SetSkin>("SetSkin");
        setSkin.skeletonAnimation = doll;
        setSkin.skin = "tuxedo";
        f.Wake();

        // The failure arrives through the returned task rather than as an exception from the call,
        // and the skin from before stays on.
        Assert.True(f.Run(setSkin).IsFaulted);
        Assert.Equal("base", doll.Skeleton.Skin!.Name);
    }

    [Fact]
    public void Removing_a_part_skin_takes_off_its_entries_and_the_base_entries_it_had_replaced()
    {
        var doll = f.Character();
        var mixer = f.Add<SpineSkinMixer>("Mixer");
        mixer.skeletonAnimation = doll;
        var mix = f.Add<MixSkinAdditive>("Mix");
        mix.skinMixer = mixer;
        mix.skinName = "red-hat";
        var remove = f.Add<RemoveSkin>("Remove");
        remove.skinMixer = mixer;
        remove.skin = "red-hat";
        f.Wake();
        f.Step();
        var baseEntries = Entries(doll.SkeletonData!.FindSkin("base")!);
        // Before anything is mixed in, the mixer's skin already holds the entries of the
        // character's initial skin.
        Assert.Equal(baseEntries, Entries(mixer.mixedSkin));

        Assert.True(f.Run(mix).IsCompletedSuccessfully);
        // The character wears the mixer's own skin object, not a copy, so the entries checked
        // below are the ones on show.
        Assert.Same(mixer.mixedSkin, doll.Skeleton.Skin);
        Assert.Equal("sprites/doll/hat-red.svg", Shown(doll, "hat"));
        Assert.Equal("sprites/doll/head-hat.svg", Shown(doll, "head"));
        Assert.Equal("sprites/doll/shirt-plain.svg", Shown(doll, "shirt"));

        // Removal goes by slot and entry name. "red-hat" has a hat and a head, so both go, and of
        // the base entries only the shirt is left.
        Assert.True(f.Run(remove).IsCompletedSuccessfully);
        var head = doll.Skeleton.Data.FindSlot("head")!.Index;
        var shirt = doll.Skeleton.Data.FindSlot("shirt")!.Index;
        // The head entry is gone altogether (the calm head it had replaced too); the shirt is untouched.
        Assert.Equal(new HashSet<(int, string, string)> { (shirt, "shirt", "sprites/doll/shirt-plain.svg") }, Entries(mixer.mixedSkin));
        // The default skin has no hat to fall back on, so this slot ends up empty, while the head
        // slot gets the default head.
        Assert.Null(Shown(doll, "hat"));
        Assert.Equal("sprites/doll/head.svg", Shown(doll, "head"));
    }

    [Fact]
    public void Mixing_shows_what_the_current_animation_keys_at_once()
    {
        const string yaml = """
            bones: [{ name: root }]
            slots: [{ name: face, bone: root, attachment: calm }]
            skins:
              default: { face: { calm: { image: a.svg, width: 1, height: 1 } } }
              faces: { face: { smile: { image: smile.svg, width: 1, height: 1 } } }
            animations:
              happy: { duration: 1, slots: { face: { attachment: [{ time: 0, name: smile }] } } }
            """;
        var doll = f.Character(skin: null);
        doll.skeletonDataAsset = SkeletonLoader.Parse(yaml, "face.yaml");
        var mixer = f.Add<SpineSkinMixer>("Mixer");
        mixer.skeletonAnimation = doll;
        f.Wake();
        doll.AnimationState.SetAnimation(0, "happy", loop: true);
        f.Step();
        // The animation keys "smile", which only the "faces" skin has, so the slot is empty until
        // that skin is mixed in.
        Assert.Null(doll.Skeleton.FindSlot("face")!.Attachment);

        // No frame is stepped after this call: the keyed attachment has to be looked up again
        // within SetSlot itself.
        mixer.SetSlot("faces");
        Assert.Equal("smile.svg", doll.Skeleton.FindSlot("face")!.Attachment!.ImagePath);
    }

    [Fact]
    public void NextSkin_puts_on_the_list_in_order_then_reports_each_call_past_the_end()
    {
        var doll = f.Character();
        var mixer = f.Add<SpineSkinMixer>("Mixer");
        mixer.skeletonAnimation = doll;
        var steps = f.Add<SpineMixSkinIncrement>("Steps");
        steps.skinMixer = mixer;
        steps.skins = ["red-hat", "stripes"];
        f.Wake();
        f.Step();

        steps.NextSkin();
        Assert.Equal("sprites/doll/hat-red.svg", Shown(doll, "hat"));
        steps.NextSkin();
        Assert.Equal("sprites/doll/shirt-stripes.svg", Shown(doll, "shirt"));
        var dressed = Entries(mixer.mixedSkin);
        // A third call on a list of two changes nothing but the log: the error names index 2,
        // while currentIndex stays at 1, the last valid one.
        steps.NextSkin();

        Assert.Equal(1, steps.currentIndex);
        Assert.Equal(dressed, Entries(mixer.mixedSkin));
        Assert.True(f.Level.Log.Contains(LogLevel.Error, "Out of range: There are 2 skins but index is 2"));
    }
}
