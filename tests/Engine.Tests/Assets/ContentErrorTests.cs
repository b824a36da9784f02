/*
 * Pins down the errors that broken content gives: the position, the object and the words. The
 * table of cases feeds one test, which parses each text and expects exactly one error. A second
 * test covers a file with several errors and their order. The last covers a value that parses well
 * but is refused by the component's setter, which is logged while the tree is built and does not
 * stop it.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Assets;

/// <summary>
/// The texts use component types from the test registry, such as Gadget, Switch and Twin. Renaming
/// a member or an enum value of theirs changes the expected messages, and often the columns too.
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>
    /// Only a label for the messages: the YAML is passed as text, so no file of this name has to
    /// exist.
    /// </summary>
    private const string Source = "content/levels/broken.yaml";

    /// <summary>Each case: the file, then where the one error must be and what it must say.</summary>
    public static TheoryData<string, string, int, int, string, string> Cases => new()
    {
        {
            "malformed YAML", """
            root:
              name: R
              components: [Gadget
              children: []
            """, 4, 3, "", "malformed YAML"
        },
        {
            "unknown component type", """
            root:
              name: R
              children:
                - name: Board
                  children:
                    - name: Star
                      components:
                        - Switch
                        - Sequnce
            """, 9, 15, "R/Board/Star", "component 'Sequnce' is not a known component type"
        },
        {
            "ambiguous short name", """
            root:
              name: R
              components: [Twin]
            """, 3, 16, "R", "component 'Twin' is ambiguous: Engine.Tests.Assets.Left.Twin and Engine.Tests.Assets.Right.Twin; use the full name"
        },
        {
            "abstract component", """
            root:
              name: R
              components: [AbstractPart]
            """, 3, 16, "R", "component 'AbstractPart' is not a known component type"
        },
        {
            "component without a parameterless constructor", """
            root:
              name: R
              components: [NeedsArgument]
            """, 3, 16, "R", "component NeedsArgument has no public parameterless constructor"
        },
        {
            "unknown member", """
            root:
              name: R
              components:
                - Gadget:
                    cuont: 1
            """, 5, 9, "R", "Gadget has no member 'cuont'"
        },
        {
            "member kept out of content", """
            root:
              name: R
              components:
                - Gadget: { internalState: 1 }
            """, 4, 17, "R", "Gadget.internalState cannot be set from content"
        },
        {
            "read-only member", """
            root:
              name: R
              components:
                - Gadget: { ReadOnlyValue: 1 }
            """, 4, 17, "R", "Gadget.ReadOnlyValue is read-only"
        },
        {
            "wrong value type", """
            root:
              name: R
              children:
                - name: C
                  components:
                    - Gadget:
                        count: many
            """, 7, 20, "R/C", "Gadget.count: expected an integer, found 'many'"
        },
        {
            "unknown enum name", """
            root:
              name: R
              components:
                - Gadget: { mood: Happy }
            """, 4, 23, "R", "Gadget.mood: expected one of Calm, Angry, Sleepy, found 'Happy'"
        },
        {
            "enum given as a number", """
            root:
              name: R
              components:
                - Gadget: { mood: 1 }
            """, 4, 23, "R", "Gadget.mood: expected one of Calm, Angry, Sleepy, found '1'"
        },
        {
            "vector of the wrong size", """
            root:
              name: R
              components:
                - Gadget: { size: [1, 2, 3] }
            """, 4, 23, "R", "Gadget.size: expected a list of 2 numbers, found 3"
        },
        {
            "list item of the wrong type", """
            root:
              name: R
              components:
                - Gadget: { numbers: [1, two, 3] }
            """, 4, 30, "R", "Gadget.numbers[1]: expected an integer, found 'two'"
        },
        {
            "dangling reference by id", """
            root:
              name: R
              components:
                - Gadget: { target: "#nope" }
            """, 4, 25, "R", "Gadget.target: reference '#nope' names no object in this file"
        },
        {
            "dangling reference by path", """
            root:
              name: R
              children: [{ name: A }]
              components:
                - Gadget: { target: R/B }
            """, 5, 25, "R", "Gadget.target: reference 'R/B' names no object in this file (R has no child 'B')"
        },
        {
            "ambiguous path", """
            root:
              name: R
              children: [{ name: A }, { name: A }]
              components:
                - Gadget: { target: R/A }
            """, 5, 25, "R", "reference 'R/A' is ambiguous: R has 2 children named 'A'"
        },
        {
            "reference to an object without the component", """
            root:
              name: R
              children: [{ name: Plain, id: plain }]
              components:
                - Gadget: { button: "#plain" }
            """, 5, 25, "R", "Gadget.button: R/Plain has no component of type Switch"
        },
        {
            "named component of the wrong type", """
            root:
              name: R
              children: [{ name: Both, id: both, components: [Area, Switch] }]
              components:
                - Gadget: { button: { object: "#both", component: Area } }
            """, 5, 55, "R", "Gadget.button: Area is not a Switch"
        },
        {
            "unquoted id read as a comment", """
            root:
              name: R
              components:
                - Gadget:
                    target: #star
            """, 5, 16, "R", "Gadget.target: has no value (quote a reference by id"
        },
        {
            "listener calling a method that is not allowed", """
            root:
              name: R
              components:
                - Switch
                - Gadget:
                    onUse:
                      - { target: R, method: Secret }
            """, 7, 34, "R", "Gadget.onUse[0]: Switch.Secret is not callable from content (it is not marked [DataCallable])"
        },
        {
            "listener calling a method that does not exist", """
            root:
              name: R
              children:
                - name: S
                  components: [Switch]
              components:
                - Gadget:
                    onUse:
                      - { target: R/S, method: Explode }
            """, 9, 36, "R", "Gadget.onUse[0]: no component of R/S has a public method 'Explode'"
        },
        {
            "listener argument of the wrong type", """
            root:
              name: R
              components:
                - Switch
                - Gadget:
                    onUse:
                      - { target: R, method: Toggle, argument: maybe }
            """, 7, 52, "R", "Gadget.onUse[0].argument: expected true or false, found 'maybe'"
        },
        {
            "listener argument for a method without parameter", """
            root:
              name: R
              components:
                - Switch
                - Gadget:
                    onUse:
                      - { target: R, method: Hit, argument: 1 }
            """, 7, 34, "R", "Gadget.onUse[0]: Switch.Hit takes no argument"
        },
        {
            "SetActive without its argument", """
            root:
              name: R
              components:
                - Gadget:
                    onUse: [{ target: R, method: SetActive }]
            """, 5, 38, "R", "Gadget.onUse[0]: SetActive takes an argument, true or false"
        },
        {
            "listener to nothing", """
            root:
              name: R
              components:
                - Gadget:
                    onUse: [{ target: "#ghost", method: Hit }]
            """, 5, 27, "R", "Gadget.onUse[0].target: reference '#ghost' names no object in this file"
        },
        {
            "duplicate id", """
            root:
              name: R
              children:
                - name: A
                  id: same
                - name: B
                  id: same
            """, 7, 11, "R/B", "the id 'same' is already used by R/A (line 4)"
        },
        {
            "unknown object entry", """
            root:
              name: R
              colour: red
            """, 3, 3, "R", "unknown entry 'colour'"
        },
        {
            "object without a name", """
            root:
              name: R
              children:
                - id: x
            """, 4, 7, "R", "the object has no 'name'"
        },
        {
            "prefab member with nothing to find it in", """
            root:
              name: R
              components:
                - Gadget: { spawn: prefabs/star }
            """, 4, 24, "R", "Gadget.spawn: no content database to find the packaged object 'prefabs/star'"
        },
        {
            "file without a root", """
            key: L_Empty
            """, 1, 1, "", "the file has no 'root' object"
        },
    };

    /// <summary>
    /// Each row of the table becomes one test. Lines and columns count from 1, after the raw
    /// string's common indentation is removed, so re-indenting a whole case changes nothing, while
    /// moving text inside it does. In the wrong value type case, 'many' stands at 7:20: twelve
    /// spaces, 'count:' in columns 13 to 18, one space, then the value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_names_the_file_line_and_object(string what, string yaml, int line, int column, string path, string message)
    {
        // Parse gets no content database here, which is why even a well-formed prefab key in a
        // Gadget's spawn member is an error in this table. Everything wrong with the text must
        // come out of Parse as a ContentException, malformed YAML included, so that callers need
        // not catch the YAML parser's own exceptions.
        var e = Assert.Throws<ContentException>(() => Prefab.Parse(yaml, Source, TestRegistry.Instance));

        // Exactly one error is allowed, so a case must break one thing only, and one mistake must
        // not set off further errors. A misspelt component, for example, is not followed by
        // complaints about its members.
        var error = Assert.Single(e.Errors);
        // Only part of the message has to match, with case. That lets a row leave out wording that
        // the YAML parser supplies, or the end of a long hint, as in the case of the unquoted id.
        // The row's first value serves just to name the case in the failure.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{what}: '{error}' does not say '{message}'");
        Assert.Equal((Source, line, column, path), (error.Source, error.Line, error.Column, error.ObjectPath));
        // With an object path the text begins like 'content/levels/broken.yaml:7:20: R/C: '.
        // Without one, as for malformed YAML or a missing root, the path and its colon are both
        // left out, giving 'content/levels/broken.yaml:1:1: '.
        var prefix = path.Length > 0 ? $"{Source}:{line}:{column}: {path}: " : $"{Source}:{line}:{column}: ";
        Assert.StartsWith(prefix, error.ToString());
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_one_per_line()
    {
        // Five mistakes on two objects: an unknown component on each, and three bad values in one
        // Gadget. The Gadget itself is known, so its members can still be checked although the
        // entry before it failed.
        var e = Assert.Throws<ContentException>(() => Prefab.Parse("""
            root:
              name: R
              components:
                - Nope
                - Gadget: { count: x, speed: fast, target: "#none" }
              children:
                - name: C
                  components: [AlsoNope]
            """, Source, TestRegistry.Instance));

        Assert.Equal(
            new[]
            {
                $"{Source}:4:7: R: component 'Nope' is not a known component type",
                $"{Source}:8:20: R/C: component 'AlsoNope' is not a known component type",
                $"{Source}:5:24: R: Gadget.count: expected an integer, found 'x'",
                $"{Source}:5:34: R: Gadget.speed: expected a number, found 'fast'",
                $"{Source}:5:48: R: Gadget.target: reference '#none' names no object in this file",
            },
            e.Message.Split('\n'));
    }

    /// <summary>
    /// Parsing can check the type of a value but not what a setter thinks of it. This failure
    /// therefore appears only when the prefab is instantiated, and there it goes to the world's log
    /// instead of being thrown.
    /// </summary>
    [Fact]
    public void A_setter_that_refuses_its_value_is_logged_and_the_rest_of_the_tree_still_wakes()
    {
        var log = new LogRecorder();
        using var world = new World(log);
        // The value -1 is a valid number, so Parse accepts it. The probe comes after Fragile on
        // the same object, so it shows whether the work goes on past the component that failed.
        var prefab = Prefab.Parse("""
            root:
              name: R
              children:
                - name: C
                  components:
                    - Fragile: { Level: -1 }
                    - WakeProbe: { value: 3 }
            """, Source, TestRegistry.Instance);

        // Must return the root in spite of the refused value; an exception from here would fail
        // the test.
        var root = prefab.Instantiate(world);

        var probe = root.Transform.Find("C")!.GameObject.GetComponent<WakeProbe>()!;
        // Awake ran exactly once, and the value was already 3 at that time: members are set before
        // a component wakes, and the failure beside it changes neither.
        Assert.Equal((1, 3), (probe.Awakes, probe.ValueAtAwake));
        var error = Assert.Single(log.Where(LogLevel.Error));
        // The entry names the file, the object and the member, but unlike a parse error it has no
        // line or column between the file and the object.
        Assert.Contains($"{Source}: R/C: setting Fragile.Level failed.", error.Message);
        // IsType wants this exact type, so the log must carry the setter's own exception. A
        // reflection wrapper such as TargetInvocationException around it would fail here.
        Assert.IsType<ArgumentOutOfRangeException>(error.Exception);
    }
}
