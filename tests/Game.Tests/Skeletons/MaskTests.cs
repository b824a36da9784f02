/*
 * Covers the two ways a character is masked. SetMaskMode, as a level action or on the actor, sets
 * the interaction on a character's own renderer, whereas AllowMask writes stencil values into the
 * material, which characters built from the same skeleton share. The fixture creates the
 * characters, and Wake must come after the components are wired and before they are used.
 */
using Engine.Rendering;
using Engine.Skeletons.Rendering;
using VisualFlow.Spines;

namespace Game.Tests.Skeletons;

public sealed class MaskTests : IDisposable
{
    private readonly SpineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A value outside the enum, such as 7, falls back to None.
    /// </summary>
    [Theory]
    [InlineData(MaskMode.Inside, SpriteMaskInteraction.VisibleInsideMask)]
    [InlineData(MaskMode.Outside, SpriteMaskInteraction.VisibleOutsideMask)]
    [InlineData(MaskMode.None, SpriteMaskInteraction.None)]
    [InlineData((MaskMode)7, SpriteMaskInteraction.None)]
    public void SetMaskMode_sets_the_mask_interaction_of_every_character(MaskMode mode, SpriteMaskInteraction expected)
    {
        var first = f.Character("First");
        var second = f.Character("Second");
        var set = f.Add<SetMaskMode>("Mask");
        set.skeletonAnimations = [first, second];
        set.maskMode = mode;
        f.Wake();
        // Starts one renderer on a different value, so the None rows prove that the action
        // overwrites a mask already set.
        first.GetComponent<SkeletonRenderer>()!.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        Assert.True(f.Run(set).IsCompletedSuccessfully);
        Assert.Equal(expected, first.GetComponent<SkeletonRenderer>()!.MaskInteraction);
        Assert.Equal(expected, second.GetComponent<SkeletonRenderer>()!.MaskInteraction);
    }

    /// <summary>
    /// Allowing writes reference 1 and comparison 3. Disallowing writes only comparison 8: called
    /// first it leaves the reference absent, and called after an allow it leaves the 1 behind, yet
    /// masking is off in both cases.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 1f, 3f, SpriteMaskInteraction.VisibleInsideMask)]
    [InlineData(new[] { false }, null, 8f, SpriteMaskInteraction.None)]
    [InlineData(new[] { true, false }, 1f, 8f, SpriteMaskInteraction.None)]
    [InlineData(new[] { false, true }, 1f, 3f, SpriteMaskInteraction.VisibleInsideMask)]
    public void AllowMask_sets_the_stencil_of_the_shared_materials(bool[] calls, float? stencilRef, float stencilComp, SpriteMaskInteraction effective)
    {
        var doll = f.Character("Doll");
        var twin = f.Character("Twin");
        f.Wake();
        // Single also guards the setup: the doll has exactly one material, the one its twin draws
        // with.
        var material = doll.GetComponent<SkeletonRenderer>()!.SharedMaterials.Single();

        foreach (var allow in calls) doll.AllowMask(allow);

        Assert.Equal(stencilRef.HasValue, material.HasFloat(SpineSkeletonExtensions.StencilRefId));
        if (stencilRef is { } r) Assert.Equal(r, material.GetFloat("_StencilRef"));
        Assert.Equal(stencilComp, material.GetFloat("_StencilComp"));
        // The twin draws with the same material, so it is clipped the same way.
        Assert.Equal(effective, twin.GetComponent<SkeletonRenderer>()!.EffectiveMaskInteraction);
    }

    [Fact]
    public void The_actor_masks_sorts_and_reskins_its_character()
    {
        var doll = f.Character();
        var actor = f.Add<SpineActor>("Actor");
        actor.skeletonAnimation = doll;
        actor.skeletonRenderer = doll.GetComponent<SkeletonRenderer>();
        f.Wake();

        actor.SetMaskMode(MaskMode.Outside);
        actor.AllowMask(true);
        actor.SetSortingOrder(7);
        actor.SetSortingLayer("Line");
        actor.ChangeSkin("stripes");

        var renderer = actor.skeletonRenderer!;
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, renderer.MaskInteraction);
        // AllowMask shows up on the material, not in MaskInteraction, so it does not disturb the
        // mode set before it.
        Assert.Equal(3f, renderer.SharedMaterials[0].GetFloat("_StencilComp"));
        Assert.Equal(7, renderer.SortingOrder);
        Assert.Equal("Line", renderer.SortingLayerName);
        Assert.Equal("stripes", doll.Skeleton.Skin!.Name);
    }
}
