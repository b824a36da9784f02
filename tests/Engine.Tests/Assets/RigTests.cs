/*
 * Exercises rigs, which are content files with parameters that a level, or another rig, uses in
 * place of an object. The tests write rigs and a level into temporary content, then either load
 * and instantiate the level to inspect its objects, or make the load fail and inspect the error
 * text. Most of them go through Load or LoadError, which share one level path and one content
 * folder per test. Many expected errors hold a line and column, so the spacing of the YAML strings
 * is part of the test.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Assets;

public sealed class RigTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly TempContent content = new();

    /// <summary>
    /// The world is made here because a field initializer can't read another instance field, and it
    /// needs the log.
    /// </summary>
    public RigTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    // A button rig: a part with its own switch, a label, a target in the level and listeners from the level.
    private const string ButtonRig = """
        parameters:
          label: text
          size: { kind: vector, default: [1, 2], about: the button's size }
          target: { kind: reference, default: null }
          pressed: { kind: listeners, default: [] }
          more: { kind: references, default: [] }
          title: { kind: text, default: $label }
        root:
          name: Button
          transform: { scale: 2 }
          components:
            - Gadget:
                label: $label
                words: [$title]
                size: $size
                target: $target
                button: "#knob"
                anchor: Button/Knob
                onUse: [{ target: "#knob", method: Hit }, $pressed]
                others: ["#knob", $more]
          children:
            - name: Knob
              id: knob
              components: [Switch]
        """;

    /// <summary>
    /// Writes the rigs and then the level before opening the content, and asserts that the load
    /// succeeds, with the loader's error as the assertion message. That assertion is what allows
    /// the null-forgiving return. The key "levels/test" is the file path without its extension.
    /// </summary>
    private Prefab Load(string level, params (string Path, string Yaml)[] rigs)
    {
        foreach (var (path, yaml) in rigs) content.With(path, yaml);
        content.With("levels/test.yaml", level);
        var database = content.Open();
        Assert.True(database.TryLoad("levels/test", out var prefab, out var error), error);
        return prefab!;
    }

    /// <summary>
    /// The counterpart of Load: it fails the test if the level loads, and otherwise returns the
    /// error. Files a test has already added to the content stay in place, so rigs can be written
    /// beforehand instead of passed in.
    /// </summary>
    private string LoadError(string level, params (string Path, string Yaml)[] rigs)
    {
        foreach (var (path, yaml) in rigs) content.With(path, yaml);
        content.With("levels/test.yaml", level);
        Assert.False(content.Open().TryLoad("levels/test", out _, out var error));
        return error;
    }

    [Fact]
    public void A_use_becomes_the_rigs_objects_with_its_values_and_the_levels_own_entries()
    {
        var root = Load("""
            root:
              name: Level
              children:
                - name: Lamp
                  id: lamp
                  components: [Switch]
                - name: Go
                  rig: rigs/button
                  with:
                    label: go
                    target: "#lamp"
                    pressed: [{ target: "#lamp", method: Toggle, argument: true }]
                    more: ["#lamp", Level]
                  transform: { position: [3, 4] }
                  tag: Correct
                  components: [WakeProbe]
                  children:
                    - { name: Extra }
            """, ("rigs/button.yaml", ButtonRig)).Instantiate(world);

        var go = root.Transform.Find("Go")!.GameObject;
        var gadget = go.GetComponent<Gadget>()!;
        var lamp = root.Transform.Find("Lamp")!.GameObject;
        Assert.Equal("go", gadget.label);
        // The level gives no title, so its default $label applies and takes the value given for
        // label: "go" reaches words through two parameters.
        Assert.Equal(new[] { "go" }, gadget.words);
        Assert.Equal(new Vector2(1, 2), gadget.size);
        Assert.Same(lamp, gadget.target);
        // The "#knob" inside the rig finds the rig's own part, even though the level never
        // mentions that id.
        Assert.Same(go.Transform.Find("Knob")!.GameObject.GetComponent<Switch>(), gadget.button);
        // The rig writes this path as Button/Knob, yet the object is called Go here. Paths inside
        // a rig follow the rig's own names, not the name given by the use.
        Assert.Same(go.Transform.Find("Knob"), gadget.anchor);
        // The level moves the root; the rig's scale stays.
        Assert.Equal(new Vector3(3, 4, 0), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        Assert.Equal("Correct", go.Tag);
        // Components and children listed at the use are added to the rig's: the Gadget and the
        // Knob are still there next to WakeProbe and Extra.
        Assert.NotNull(go.GetComponent<WakeProbe>());
        Assert.NotNull(go.Transform.Find("Extra"));

        // The rig's own listener and item come first, then the level's.
        gadget.onUse.Invoke();
        // The lamp is switched on only through the listener that the level passed in as pressed.
        Assert.True(lamp.GetComponent<Switch>()!.On);
        Assert.Equal(1, go.Transform.Find("Knob")!.GameObject.GetComponent<Switch>()!.Hits);
        // `$more` stands as one item in the rig's list but is spliced in as two, giving knob,
        // lamp, root rather than a list within a list. The entry Level is a path to the level's
        // root object.
        Assert.Equal(new[] { go.Transform.Find("Knob")!.GameObject, lamp, root }, gadget.others);
    }

    /// <summary>
    /// Both uses contain an object with the id knob. Inside each rig "#knob" means its own, while
    /// the level has to write "#b.knob": the id of the use, a dot, then the id within the rig. The
    /// plain "#a" gives the root object of that use.
    /// </summary>
    [Fact]
    public void Two_uses_of_a_rig_keep_their_ids_apart_and_the_level_reaches_inside_one_by_its_id()
    {
        var root = Load("""
            root:
              name: Level
              components:
                - Gadget: { button: "#b.knob", target: "#a" }
              children:
                - { name: A, id: a, rig: rigs/button, with: { label: a } }
                - { name: B, id: b, rig: rigs/button, with: { label: b, size: [5, 6] } }
            """, ("rigs/button.yaml", ButtonRig)).Instantiate(world);

        var a = root.Transform.Find("A")!.GameObject;
        var b = root.Transform.Find("B")!.GameObject;
        Assert.Same(a.Transform.Find("Knob")!.GameObject.GetComponent<Switch>(), a.GetComponent<Gadget>()!.button);
        Assert.Same(b.Transform.Find("Knob")!.GameObject.GetComponent<Switch>(), b.GetComponent<Gadget>()!.button);
        Assert.Equal(new Vector2(5, 6), b.GetComponent<Gadget>()!.size);
        // Defaults are worked out per use: title falls back to this use's label, "b", and not to
        // that of A.
        Assert.Equal(new[] { "b" }, b.GetComponent<Gadget>()!.words);
        var level = root.GetComponent<Gadget>()!;
        Assert.Same(b.Transform.Find("Knob")!.GameObject.GetComponent<Switch>(), level.button);
        Assert.Same(a, level.target);
    }

    [Fact]
    public void A_rig_passes_its_values_on_to_a_rig_it_uses()
    {
        // The panel hands its own parameters to the button rig, so each value crosses two rigs.
        // "#lamp" is written in the level and must still mean the level's lamp when it arrives in
        // the inner Gadget, as neither rig has an object with that id.
        const string panel = """
            parameters:
              caption: text
              lamp: reference
            root:
              name: Panel
              children:
                - { name: First, rig: rigs/button, with: { label: $caption, target: $lamp } }
            """;
        var root = Load("""
            root:
              name: Level
              children:
                - { name: Lamp, id: lamp }
                - { name: P, rig: rigs/panel, with: { caption: hello, lamp: "#lamp" } }
            """, ("rigs/button.yaml", ButtonRig), ("rigs/panel.yaml", panel)).Instantiate(world);

        var gadget = root.Transform.Find("P/First")!.GameObject.GetComponent<Gadget>()!;
        Assert.Equal("hello", gadget.label);
        Assert.Same(root.Transform.Find("Lamp")!.GameObject, gadget.target);
    }

    public static TheoryData<string, string[]> Mistakes => new()
    {
        { "{ name: X, rig: rigs/button }", ["content/levels/test.yaml:4:7", "needs the parameter 'label'"] },
        { "{ name: X, rig: rigs/button, with: { label: a, colour: red } }", ["content/levels/test.yaml:4:54", "no parameter 'colour'", "label, size, target, pressed, more, title"] },
        { "{ name: X, rig: rigs/button, with: { label: a, size: big } }", ["content/levels/test.yaml:4:60", "parameter 'size' takes a list of 2 to 4 numbers, found 'big'"] },
        { "{ name: X, rig: rigs/button, with: { label: [a] } }", ["parameter 'label' takes a text, found a list"] },
        { "{ name: X, rig: rigs/button, with: { label: a, target: \"#nothing\" } }", ["content/levels/test.yaml:4:62", "'#nothing' names no object in this file", "parameter 'target' of rigs/button"] },
        { "{ name: X, rig: rigs/nothing }", ["content/levels/test.yaml:4:23", "no packaged object has the key 'rigs/nothing'"] },
        { "{ name: X, rig: rigs/broken }", ["content/rigs/broken.yaml:4:24", "'$missing' is not a parameter of this rig (it has: none)", "used at content/levels/test.yaml:4"] },
        { "{ name: X, rig: rigs/loop-a }", ["the rig 'rigs/loop-a' uses itself: levels/test -> rigs/loop-a -> rigs/loop-b -> rigs/loop-a"] },
        { "{ name: X, rig: rigs/kind }", ["content/rigs/kind.yaml:2", "parameter 'n': the kind is one of"] },
        { "{ name: X, rig: rigs/button, with: { label: a }, with2: 1 }", ["unknown entry 'with2'"] },
    };

    /// <summary>
    /// All five rigs are written for each row, the broken ones included, and the rig named by the
    /// use determines the error. For a mistake within a rig, the message gives the place in the rig
    /// file and, in the `$missing` row, also the place of the use.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_use_or_a_rig_names_the_file_line_and_parameter(string use, string[] expected)
    {
        var error = LoadError($$"""
            root:
              name: Level
              children:
                - {{use}}
            """,
            ("rigs/button.yaml", ButtonRig),
            ("rigs/broken.yaml", "root:\n  name: Broken\n  components:\n    - Gadget: { label: $missing }\n"),
            ("rigs/loop-a.yaml", "root: { name: A, children: [{ name: B, rig: rigs/loop-b }] }\n"),
            ("rigs/loop-b.yaml", "root: { name: B, children: [{ name: A, rig: rigs/loop-a }] }\n"),
            ("rigs/kind.yaml", "parameters:\n  n: numbr\nroot: { name: K }\n"));

        // The comparison is ordinal, and a failure prints the whole error rather than just the
        // missing part.
        foreach (var part in expected) Assert.True(error.Contains(part, StringComparison.Ordinal), error);
    }

    /// <summary>
    /// The rows probe the edges of each kind. A vector takes two to four numbers, so one and five
    /// are refused, and it may also be a mapping of x and y. An integer refuses 1.5, a number
    /// accepts an exponent, and a bool refuses yes. Null suits a reference but not a number. The
    /// list kinds refuse a bare item or an entry of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("integer", "3", true)]
    [InlineData("integer", "1.5", false)]
    [InlineData("number", "-2e3", true)]
    [InlineData("number", "ten", false)]
    [InlineData("bool", "false", true)]
    [InlineData("bool", "yes", false)]
    [InlineData("vector", "[1, 2, 3]", true)]
    [InlineData("vector", "{ x: 1, y: 2 }", true)]
    [InlineData("vector", "[1]", false)]
    [InlineData("vector", "[1, 2, 3, 4, 5]", false)]
    [InlineData("colour", "\"#FF0000\"", true)]
    [InlineData("colour", "[1, 0, 0]", true)]
    [InlineData("colour", "red", false)]
    [InlineData("picture", "{ file: a.svg, pivot: [0, 0] }", true)]
    [InlineData("picture", "[a.svg]", false)]
    [InlineData("references", "[\"#a\", Level]", true)]
    [InlineData("references", "\"#a\"", false)]
    [InlineData("listeners", "[{ target: \"#a\", method: Hit }]", true)]
    [InlineData("listeners", "[\"#a\"]", false)]
    [InlineData("reference", "null", true)]
    [InlineData("number", "null", false)]
    [InlineData("any", "{ anything: [1, { at: all }] }", true)]
    public void A_value_is_checked_against_its_parameters_kind(string kind, string value, bool accepted)
    {
        // The rig declares v but never uses it, so nothing except the check of the kind can refuse
        // the value. No object here has the id a, and the rows with "#a" are still accepted: this
        // check looks at the shape of a reference and doesn't need its object to exist.
        content.With("rigs/one.yaml", $"parameters:\n  v: {kind}\nroot: {{ name: One }}\n")
            .With("levels/test.yaml", $"root: {{ name: Level, children: [{{ name: X, rig: rigs/one, with: {{ v: {value} }} }}] }}\n");

        var loaded = content.Open().TryLoad("levels/test", out _, out var error);

        Assert.True(accepted == loaded, error);
        if (!accepted) Assert.Contains("its parameter 'v' takes", error);
    }

    [Fact]
    public void A_mistake_inside_a_rig_names_the_rig_file_and_the_use()
    {
        var error = LoadError("""
            root:
              name: Level
              children:
                - { name: X, rig: rigs/typo, with: { n: 1 } }
            """, ("rigs/typo.yaml", "parameters:\n  n: integer\nroot:\n  name: T\n  components:\n    - Gadget: { count: $n, speed: fast }\n"));

        Assert.Contains("content/rigs/typo.yaml:6:35: Level/X: Gadget.speed: expected a number, found 'fast' (in the rig rigs/typo used at content/levels/test.yaml:4)", error);
    }

    [Fact]
    public void Rigs_nest_only_so_deep()
    {
        // Builds a chain in which each rig uses the next. With a limit of 3, for example, the loop
        // writes r0 to r4 and the line after it adds r5, six rigs in all, so the chain passes the
        // limit.
        for (var i = 0; i < ContentLimits.MaxRigDepth + 2; i++)
            content.With($"rigs/r{i}.yaml", $"root: {{ name: R{i}, children: [{{ name: C, rig: rigs/r{i + 1} }}] }}\n");
        // Ends the chain with a rig that exists and uses nothing, so that neither a missing file
        // nor a loop can be the cause of the failure.
        content.With($"rigs/r{ContentLimits.MaxRigDepth + 2}.yaml", "root: { name: End }\n");

        var error = LoadError("root: { name: Level, children: [{ name: X, rig: rigs/r0 }] }\n");

        Assert.Contains($"rigs nest deeper than the limit of {ContentLimits.MaxRigDepth}", error);
    }

    /// <summary>
    /// Here the rigs are few and the chain is short, but the uses multiply at each step. The chain
    /// has to stay within the depth limit, or that error could appear instead of the one expected.
    /// </summary>
    [Fact]
    public void Rigs_that_multiply_stop_at_the_object_limit()
    {
        // Each rig uses the next ten times: eight levels would be a hundred million objects.
        for (var i = 0; i < 7; i++)
        {
            var uses = string.Join(", ", Enumerable.Range(0, 10).Select(n => $"{{ name: C{n}, rig: rigs/m{i + 1} }}"));
            content.With($"rigs/m{i}.yaml", $"root: {{ name: M{i}, children: [{uses}] }}\n");
        }
        content.With("rigs/m7.yaml", "root: { name: Leaf }\n");

        var error = LoadError("root: { name: Level, children: [{ name: X, rig: rigs/m0 }] }\n");

        Assert.Contains($"more objects than the limit of {ContentLimits.MaxObjects}", error);
    }

    /// <summary>
    /// Validation looks at rigs as well as levels. The button rig, whose label has no default, and
    /// the needs rig, whose wanted has none, both pass when checked without a use.
    /// </summary>
    [Fact]
    public void A_rig_validates_on_its_own_and_a_use_that_leaves_a_required_reference_empty_is_named_at_the_rig()
    {
        content.With("rigs/button.yaml", ButtonRig)
            .With("rigs/needs.yaml", "parameters:\n  wanted: reference\nroot:\n  name: N\n  id: self\n  components:\n    - Beacon: { button: $wanted, target: \"#self\", stops: [\"#self\"] }\n")
            .With("levels/test.yaml", "root: { name: Level, children: [{ name: X, rig: rigs/needs, with: { wanted: null } }] }\n");

        var report = ContentValidator.Validate(content.Open());

        // The rig alone leaves the button to its uses; the use that gives none is the mistake.
        var failure = Assert.Single(report.Failures);
        Assert.Equal("content/levels/test.yaml", failure.File);
        Assert.Equal("content/rigs/needs.yaml:7:7: Level/X: Beacon.button is required but not set", failure.Message);
    }
}
