/*
 * Guards the marks that say which references an action needs. One test reflects over the action
 * assembly to check that each mark sits on a member level data can fill or leave empty; the other
 * parses small levels and compares the validator's messages word for word. Both only read types or
 * parsed data, so no world or fixture is needed.
 */
using System.Reflection;
using Engine.Assets;
using Engine.Core;
using Games;
using VisualFlow.Actions;

namespace Game.Tests.LevelScript;

public sealed class RequiredReferenceTests
{
    private static readonly ComponentRegistry registry = GameContent.CreateRegistry();

    [Fact]
    public void Every_marked_member_is_one_level_data_can_set_and_leave_empty()
    {
        const BindingFlags publicInstance = BindingFlags.Public | BindingFlags.Instance;
        // Non-public and static members are searched too, so that a misplaced mark is found and
        // reported instead of being overlooked. DeclaredOnly lists an inherited member once, under
        // the class that declares it.
        var marked = typeof(VisualAction).Assembly.GetTypes()
            .SelectMany(t => t.GetMembers(publicInstance | BindingFlags.DeclaredOnly | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(m => m.IsDefined(typeof(RequiredReferenceAttribute)))
            .ToList();

        var wrong = marked.Where(m => !Settable(m)).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();

        // Without this check, a search that found no marks at all would pass, since an empty list
        // has no wrong entries.
        Assert.NotEmpty(marked);
        Assert.True(wrong.Count == 0, "marked but not a reference content can set: " + string.Join(", ", wrong));
    }

    // A member the data cannot set, or one that is never empty, would fail or pass every level alike.
    private static bool Settable(MemberInfo member)
    {
        if (!typeof(Component).IsAssignableFrom(member.DeclaringType) || member.IsDefined(typeof(NotInContentAttribute))) return false;
        // The member must be publicly writable on an instance and of a reference type. A readonly
        // field, a private setter or an int property is therefore reported as wrong.
        return member switch
        {
            FieldInfo f => f.IsPublic && !f.IsStatic && !f.IsInitOnly && !f.FieldType.IsValueType,
            PropertyInfo p => p.SetMethod is { IsPublic: true, IsStatic: false } && !p.PropertyType.IsValueType,
            _ => false,
        };
    }

    [Theory]
    // What an action tolerates without stays unmarked: these levels are complete as they are.
    [InlineData("PlayAudio", "")]
    [InlineData("ClearEraseBrush", "")]
    [InlineData("CameraZoom: { EndPos: '#spot' }", "")]
    [InlineData("CheckCorrectArea: { correctArea: '#spot' }", "")]
    [InlineData("SetActiveMultipleGameObjects: { gos: [] }", "")]
    [InlineData("CompositeArea", "")]
    [InlineData("HintPlayer", "")]
    [InlineData("TouchObject", "")]
    // Marks on a base class hold for every action built on it.
    [InlineData("WaitSpineAnim: { animation: open }", "WaitSpineAnim.skeletonAnimation is required but not set")]
    [InlineData("ShowHintPath: { moveDuration: 1 }", "ShowHintPath.hintedAction is required but not set|ShowHintPath.renderer is required but not set")]
    [InlineData("SetMaskMode: { skeletonAnimations: [] }", "SetMaskMode.skeletonAnimations is required but empty")]
    public void A_level_is_told_only_of_the_references_its_actions_cannot_do_without(string component, string expected)
    {
        var yaml = $"""
            root:
              name: Level
              children:
                - name: Spot
                  id: spot
                  components: [BoxDropZone]
                - name: Step
                  components:
                    - {component}
            """;

        // The level is parsed and checked but not instantiated, so the actions under test do not
        // run.
        var missing = ContentValidator.MissingReferences(Prefab.Parse(yaml, "level.yaml", registry));

        var messages = expected.Length == 0 ? [] : expected.Split('|').Select(m => "level.yaml:9:11: Level/Step: " + m);
        Assert.Equal(messages, missing.Select(e => e.ToString()));
    }
}
