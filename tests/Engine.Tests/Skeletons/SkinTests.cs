/*
 * Checks how skins decide which image a slot shows and how skins are combined. A skin maps a slot
 * index and an attachment name to an attachment, and a skeleton looks in its current skin first
 * and then in the default skin. The skins in Puppet.Data are shared and read-only, so tests that
 * need changes copy them into a new Skin. Changing such a skin does not by itself stand for a new
 * look: it is set again, the slots are reset and the animation is reapplied.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class SkinTests
{
    /// <summary>
    /// Gives null when the slot shows nothing, but a slot name that does not exist fails the test
    /// with an exception.
    /// </summary>
    private static string? Image(Skeleton skeleton, string slot) => skeleton.FindSlot(slot)!.Attachment?.ImagePath;

    private static int SlotIndex(string name) => Puppet.Data.FindSlot(name)!.Index;

    [Fact]
    public void Setting_a_skin_shows_its_attachments_and_the_default_skin_fills_the_gaps()
    {
        var skeleton = new Skeleton(Puppet.Data);
        Assert.Equal("sprites/puppet/head.svg", Image(skeleton, "head"));

        skeleton.SetSkin("party");
        Assert.Equal("sprites/puppet/head-party.svg", Image(skeleton, "head"));
        Assert.Equal("sprites/puppet/body.svg", Image(skeleton, "body")); // party has no body: default skin
        Assert.Null(Image(skeleton, "hat"));                               // no setup attachment on the hat slot

        skeleton.SetAttachment("hat", "feather");
        Assert.Equal("sprites/puppet/feather.svg", Image(skeleton, "hat"));

        // The cast picks the overload that takes a Skin, since a bare null would also fit the one
        // that takes a name.
        skeleton.SetSkin((Skin?)null);
        Assert.Equal("sprites/puppet/head.svg", Image(skeleton, "head"));
        Assert.Null(Image(skeleton, "hat")); // the default skin has no feather
    }

    [Fact]
    public void Unknown_skins_slots_and_attachments_fail_with_their_names()
    {
        var skeleton = new Skeleton(Puppet.Data);

        Assert.Contains("no skin named \"pirate\"", Assert.Throws<ArgumentException>(() => skeleton.SetSkin("pirate")).Message);
        Assert.Contains("no slot named \"tail\"", Assert.Throws<ArgumentException>(() => skeleton.SetAttachment("tail", "x")).Message);
        Assert.Contains("no attachment \"crown\" for slot \"hat\"",
            Assert.Throws<ArgumentException>(() => skeleton.SetAttachment("hat", "crown")).Message);
        // The failed calls left the skeleton as it was, with the default head still showing.
        Assert.Equal("sprites/puppet/head.svg", Image(skeleton, "head"));
    }

    [Fact]
    public void Skins_of_the_skeleton_data_are_shared_and_refuse_changes()
    {
        var party = Puppet.Data.FindSkin("party")!;

        Assert.True(party.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => party.Clear());
        Assert.Throws<InvalidOperationException>(() => party.RemoveAttachment(SlotIndex("hat"), "hat"));
        // The refused calls removed nothing: the head, the hat and the feather are still there.
        Assert.Equal(3, party.Count);
    }

    [Fact]
    public void Adding_a_skin_replaces_entries_with_the_same_slot_and_name()
    {
        var mix = new Skin("Mix");
        mix.CopySkin(Puppet.Data.FindSkin("base")!);
        // Added second, so the party's entries win where both skins have the same slot and name.
        // Swapping the two calls would keep the base's head and hat.
        mix.AddSkin(Puppet.Data.FindSkin("party")!);

        Assert.Equal(4, mix.Count); // body, head (replaced), hat (replaced), feather
        Assert.Equal("sprites/puppet/head-party.svg", mix.GetAttachment(SlotIndex("head"), "head")!.ImagePath);
        Assert.Equal("sprites/puppet/party-hat.svg", mix.GetAttachment(SlotIndex("hat"), "hat")!.ImagePath);
        Assert.Equal("sprites/puppet/body-base.svg", mix.GetAttachment(SlotIndex("body"), "body")!.ImagePath);

        // The result tells whether an entry was there to remove, so the same call gives true and
        // then false, and the count drops from 4 to 3 just once.
        Assert.True(mix.RemoveAttachment(SlotIndex("hat"), "feather"));
        Assert.False(mix.RemoveAttachment(SlotIndex("hat"), "feather"));
        Assert.Equal(3, mix.Count);

        mix.Clear();
        Assert.Equal(0, mix.Count);
    }

    [Fact]
    public void Removing_a_part_skin_also_removes_the_base_entries_it_had_replaced()
    {
        var data = Puppet.Data;
        var skeleton = new Skeleton(data);
        skeleton.SetSkin("base");
        var mix = new Skin("Mix");
        mix.CopySkin(skeleton.Skin!);

        var party = data.FindSkin("party")!;
        mix.AddSkin(party);
        // Removal goes by slot and name and ignores which skin an entry came from. The loop reads
        // the party's entries while changing the mix, so the collection being walked is not
        // modified.
        foreach (var entry in party.Entries) mix.RemoveAttachment(entry.SlotIndex, entry.Name);
        skeleton.SetSkin(mix);

        foreach (var entry in party.Entries) Assert.False(mix.Contains(entry.SlotIndex, entry.Name));
        Assert.Equal(1, mix.Count); // base's head and cap went with the party's, its body stays
        Assert.Equal("sprites/puppet/body-base.svg", Image(skeleton, "body"));
        Assert.Equal("sprites/puppet/head.svg", Image(skeleton, "head")); // back to the default skin's head
    }

    [Fact]
    public void Skin_remove_skin_removes_the_same_keys_as_one_by_one()
    {
        var mix = new Skin("Mix");
        mix.CopySkin(Puppet.Data.FindSkin("base")!);
        mix.AddSkin(Puppet.Data.FindSkin("party")!);

        // Does in one call what the loop in the test above does, and must likewise leave just the
        // base's body.
        mix.RemoveSkin(Puppet.Data.FindSkin("party")!);

        Assert.Equal([("body", "sprites/puppet/body-base.svg")],
            mix.Entries.Select(e => (Puppet.Data.Slots[e.SlotIndex].Name, e.Attachment.ImagePath)));
    }

    [Fact]
    public void A_skin_changed_in_place_shows_once_it_is_set_again_and_the_animation_reapplied()
    {
        var actor = Puppet.Create();
        var mix = new Skin("Mix");
        // The skin is set while still empty, so the default skin supplies the images until the
        // party's entries are added.
        actor.Skeleton.SetSkin(mix);
        actor.State.SetAnimation(0, "dress", true);
        actor.Update(0.1f);
        Assert.Equal("sprites/puppet/fist.png", Image(actor.Skeleton, "hand"));

        mix.AddSkin(Puppet.Data.FindSkin("party")!);
        actor.Skeleton.SetSkin(mix);
        // Resets the slots to their setup names and looks them up in the filled skin, which brings
        // in the party head. It also undoes the animation's hand image, so the hand slot is back
        // to its setup attachment.
        actor.Skeleton.SetSlotsToSetupPose();
        Assert.Equal("hand", actor.Skeleton.FindSlot("hand")!.AttachmentName);
        // Has to follow the slot reset, which would otherwise wipe out the attachment it
        // reapplies. No time is passed in, so the current keys show without waiting for the next
        // update.
        actor.Refresh();

        Assert.Equal("sprites/puppet/fist.png", Image(actor.Skeleton, "hand")); // the animation's key shows at once
        Assert.Equal("sprites/puppet/head-party.svg", Image(actor.Skeleton, "head"));
    }
}
