/*
 * Covers the way from prefab YAML to live objects: the tree and its transforms, member values,
 * references between objects, event listeners, waking order and placement. Tests parse a text,
 * usually through the Parse helper, instantiate it in a world made for that test, and inspect the
 * returned root. Several share the large Tree text, while the rest use small texts of their own.
 * Waking order is read from WakeProbe.Order, a list kept per thread and not per test.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Assets;

public sealed class PrefabTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public PrefabTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The path only labels the text in error messages; the YAML comes from the string.
    /// </summary>
    private static Prefab Parse(string yaml, IPrefabResolver? prefabs = null) =>
        Prefab.Parse(yaml, "content/test.yaml", TestRegistry.Instance, prefabs);

    /// <summary>
    /// Four tests assert against this text, so a changed value has to be followed through all of
    /// them. It refers to objects both by id ("#star") and by a path of names from the root
    /// (Level/Board/Star), and the references point at objects declared further down. Star is
    /// inactive, so its WakeProbe does not wake and adds nothing to the shared order.
    /// </summary>
    private const string Tree = """
        root:
          name: Level
          tag: Respawn
          layer: 3
          transform: { position: [1, 2], rotation: 90, scale: 2 }
          components:
            - Gadget:
                flag: true
                count: -12
                big: 9000000000
                speed: 2.5
                precise: 0.125
                label: hello
                nothing: null
                mood: Angry
                size: [3, 4]
                offset: { x: 1, z: -1 }
                turn: [0, 0, 0.7071068, 0.7071068]
                maybe: 5
                numbers: [1, 2, 3]
                words: [a, "b c"]
                points: [[1, 2], { y: 5 }]
                spring: { damping: 0.25, offset: [1, 1] }
                range: { min: 2, max: 9 }
                springs: [{ stiffness: 1 }, {}]
                target: "#star"
                anchor: Level/Board
                button: "#star"
                togglable: Level/Board/Star
                others: ["#star", Level/Board, Level]
                switches: ["#star", Level/Board/Star]
                Weight: 1.5
                onUse:
                  - { target: "#star", method: Toggle, argument: true }
                  - { target: "#star", method: Hit }
                  - { target: "#star", method: Say, argument: "two words" }
                  - { target: "#star", method: Feel, argument: Sleepy }
                  - { target: Level/Board, method: SetActive, argument: false }
          children:
            - name: Board
              transform: { position: [0, -1, 5], rotation: [0, 0, 45], scale: [1, 3] }
              children:
                - name: Star
                  id: star
                  active: false
                  components: [WakeProbe, Switch]
        """;

    [Fact]
    public void A_tree_becomes_objects_with_its_names_flags_and_transforms()
    {
        var root = Parse(Tree).Instantiate(world);

        Assert.Equal("Level", root.Name);
        Assert.Equal("Respawn", root.Tag);
        Assert.Equal(3, root.Layer);
        // Two numbers set x and y and leave z at 0.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        // A single number is a rotation in degrees about Z.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Z, 3);
        // A single number scales all three axes.
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);

        var board = root.Transform.Find("Board")!;
        Assert.Equal(new Vector3(0, -1, 5), board.LocalPosition);
        Assert.Equal(45f, board.LocalEulerAngles.Z, 3);
        // A missing third number becomes 1 for a scale, where for a position it becomes 0; a zero
        // here would flatten the object.
        Assert.Equal(new Vector3(1, 3, 1), board.LocalScale);

        var star = root.Transform.Find("Board/Star")!.GameObject;
        Assert.False(star.ActiveSelf);
        Assert.Equal("Untagged", star.Tag);
        // The order is that of the data, and the Transform is not counted among the components.
        Assert.Equal(new[] { typeof(WakeProbe), typeof(Switch) }, star.Components.Select(c => c.GetType()));
        // Instantiated without a parent, the copy becomes a root of the world's scene.
        Assert.Contains(root, world.Scene.Roots);
    }

    [Fact]
    public void Members_of_every_kind_take_their_values()
    {
        var root = Parse(Tree).Instantiate(world);
        var g = root.GetComponent<Gadget>()!;
        var star = root.Transform.Find("Board/Star")!.GameObject;
        var board = root.Transform.Find("Board")!;

        Assert.True(g.flag);
        Assert.Equal(-12, g.count);
        // Nine billion is past the int maximum of 2,147,483,647, so this fails if whole numbers
        // are read through an int.
        Assert.Equal(9_000_000_000L, g.big);
        Assert.Equal(2.5f, g.speed);
        Assert.Equal(0.125, g.precise);
        Assert.Equal("hello", g.label);
        Assert.Null(g.nothing);
        Assert.Equal(Mood.Angry, g.mood);
        Assert.Equal(new Vector2(3, 4), g.size);
        Assert.Equal(new Vector3(1, 0, -1), g.offset);
        // Four numbers are taken as x, y, z and w rather than as angles; 0.7071068 in z and w is a
        // quarter turn about Z.
        Assert.Equal(new Quaternion(0, 0, 0.7071068f, 0.7071068f), g.turn);
        Assert.Equal(5, g.maybe);
        Assert.Equal(new[] { 1, 2, 3 }, g.numbers);
        Assert.Equal(new[] { "a", "b c" }, g.words);
        // The mapping form may leave an axis out: { y: 5 } gives (0, 5).
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(0, 5) }, g.points);
        // A nested object the constructor made keeps the defaults the data leaves alone.
        Assert.Equal(4f, g.spring.stiffness);
        Assert.Equal(0.25f, g.spring.damping);
        Assert.Equal(Vector2.One, g.spring.offset);
        Assert.Equal(new Range { min = 2, max = 9 }, g.range);
        // An empty mapping still makes a Spring, so the second entry has the constructor's
        // stiffness of 4.
        Assert.Equal(new[] { 1f, 4f }, g.springs.Select(s => s.stiffness));
        Assert.Equal(1.5f, g.Weight);

        Assert.Same(star, g.target);
        Assert.Same(board, g.anchor);
        // The data names only the object; the member's type, a class here and an interface on the
        // next line, decides which of its components is taken.
        Assert.Same(star.GetComponent<Switch>(), g.button);
        Assert.Same(star.GetComponent<Switch>(), g.togglable);
        Assert.Equal(new[] { star, board.GameObject, root }, g.others);
        // The id and the path lead to the same component, so the array holds it twice.
        Assert.Equal(new[] { star.GetComponent<Switch>()!, star.GetComponent<Switch>()! }, g.switches);
        Assert.Equal(3, g.fixedValue);
    }

    [Fact]
    public void Event_listeners_call_the_allowed_methods_with_their_constants()
    {
        var root = Parse(Tree).Instantiate(world);
        var g = root.GetComponent<Gadget>()!;
        var sw = root.Transform.Find("Board/Star")!.GameObject.GetComponent<Switch>()!;
        var board = root.Transform.Find("Board")!.GameObject;
        var codeListenerRan = false;
        // Records more than that it ran: it is true only if Board is already inactive, which needs
        // the configured listeners to run before the ones added in code.
        g.onUse.AddListener(() => codeListenerRan = board.ActiveSelf == false);

        g.onUse.Invoke();

        // Star is inactive in the data, yet its Switch still receives the calls.
        Assert.True(sw.On);
        Assert.Equal(1, sw.Hits);
        Assert.Equal("two words", sw.LastText);
        Assert.Equal(Mood.Sleepy, sw.LastMood);
        Assert.False(board.ActiveSelf);
        Assert.True(codeListenerRan);
        // Descriptions show the object's path, then the component for a component's method, but no
        // component for the object's own SetActive. Text arguments are quoted, and the listener
        // added in code is not listed.
        Assert.Equal(
            new[]
            {
                "Level/Board/Star.Switch.Toggle(true)", "Level/Board/Star.Switch.Hit()", "Level/Board/Star.Switch.Say(\"two words\")",
                "Level/Board/Star.Switch.Feel(Sleepy)", "Level/Board.SetActive(false)",
            },
            g.onUse.Configured.Select(l => l.Description));
    }

    [Fact]
    public void A_listener_naming_a_component_calls_its_method_instead_of_the_built_in()
    {
        var root = Parse("""
            root:
              name: R
              components:
                - Area: { Enabled: false }
                - Gadget:
                    onUse:
                      - { target: R, method: SetActive, argument: false, component: Area }
            """).Instantiate(world);
        var area = root.GetComponent<Area>()!;

        root.GetComponent<Gadget>()!.onUse.Invoke();

        // Because the listener names Area, the call closes the area and leaves the object active;
        // without a component, as in Tree, SetActive switches the object itself.
        Assert.False(area.Open);
        Assert.True(root.ActiveSelf);
        Assert.Equal("R.Area.SetActive(false)", root.GetComponent<Gadget>()!.onUse.Configured[0].Description);
        // Disabled in the data, it woke without being enabled.
        Assert.Equal(0, area.Enables);
        area.Enabled = true;
        Assert.Equal(1, area.Enables);
    }

    [Fact]
    public void A_component_reference_takes_the_first_of_its_type_or_the_one_named()
    {
        var root = Parse("""
            root:
              name: R
              components:
                - Gadget: { part: "#both", button: "#both" }
                - Gadget: { part: { object: "#both", component: Switch } }
              children:
                - name: Both
                  id: both
                  components: [Area, Switch]
            """).Instantiate(world);
        var gadgets = root.GetComponents<Gadget>();
        var both = root.Transform.Find("Both")!.GameObject;

        // Area and Switch both fit a member of type Component, so the one listed first wins.
        Assert.Same(both.GetComponent<Area>(), gadgets[0].part);
        Assert.Same(both.GetComponent<Switch>(), gadgets[0].button);
        // Naming the component in the object form is how data reaches a later one that the plain
        // reference would pass over.
        Assert.Same(both.GetComponent<Switch>(), gadgets[1].part);
    }

    [Fact]
    public void A_registered_value_type_is_read_by_its_reader()
    {
        // A registry of its own keeps the Tint reader out of the shared TestRegistry.Instance,
        // which other tests use.
        var registry = new ComponentRegistry();
        registry.Register(typeof(Painter).Assembly);
        registry.RegisterValue(Tint.Read);
        const string yaml = """
            root:
              name: R
              components:
                - Painter: { tint: "#ff8000", palette: ["#000001", "#010000"] }
            """;

        var painter = Prefab.Parse(yaml, "content/test.yaml", registry).Instantiate(world).GetComponent<Painter>()!;
        // The pairs ff, 80 and 00 are 255, 128 and 0.
        Assert.Equal(new Tint(255, 128, 0), painter.tint);
        Assert.Equal(new[] { new Tint(0, 0, 1), new Tint(1, 0, 0) }, painter.palette);

        // Only the second palette entry matches the replaced text, so the error has to name index
        // 1.
        var e = Assert.Throws<ContentException>(() => Prefab.Parse(yaml.Replace("#010000", "red"), "content/test.yaml", registry));
        // Line and column count from 1 in the text with its common indentation removed: the
        // Painter line is the fourth, and the opening quote of "red" is its 56th character. The
        // FormatException text from Tint.Read follows the object name and member path.
        Assert.Equal("content/test.yaml:4:56: R: Painter.palette[1]: expected a colour such as \"#ff8800\", found 'red'", e.Message);
    }

    [Fact]
    public void A_listener_exception_reaches_the_caller_unwrapped()
    {
        var root = Parse("""
            root:
              name: R
              components:
                - Switch
                - Gadget:
                    onUse: [{ target: R, method: Boom }]
            """).Instantiate(world);
        // Assert.Throws accepts only the exact type, so an exception wrapped by a reflective call
        // would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => root.GetComponent<Gadget>()!.onUse.Invoke());
        Assert.Equal("boom", e.Message);
    }

    [Fact]
    public void Components_wake_with_members_and_references_set_and_inactive_objects_sleep()
    {
        // The list is static per thread, so names left by an earlier test on this thread would
        // break the comparisons below.
        WakeProbe.Order.Clear();
        var root = Parse("""
            root:
              name: A
              components:
                - WakeProbe: { partner: "#late", value: 42 }
              children:
                - name: B
                  components: [WakeProbe]
                  children:
                    - name: C
                      components: [WakeProbe]
                - name: Off
                  active: false
                  components: [WakeProbe]
                  children:
                    - name: UnderOff
                      components: [WakeProbe]
                - name: D
                  id: late
                  components: [WakeProbe, Switch]
            """).Instantiate(world);

        var probe = root.GetComponent<WakeProbe>()!;
        // A wakes first and its partner sits on D, the last object in the tree, so every object
        // must be built and its references set before anything wakes.
        Assert.True(probe.SawPartner);
        Assert.True(probe.PartnerAttachedAtAwake);
        Assert.Equal(42, probe.ValueAtAwake);
        // A parent wakes before its children, and a whole branch before the next sibling: C comes
        // before D. Off and UnderOff are absent.
        Assert.Equal(new[] { "A", "B", "C", "D" }, WakeProbe.Order);

        var off = root.Transform.Find("Off")!.GameObject;
        var underOff = root.Transform.Find("Off/UnderOff")!.GameObject.GetComponent<WakeProbe>()!;
        Assert.Equal(0, off.GetComponent<WakeProbe>()!.Awakes);
        // UnderOff is not marked inactive itself; its parent alone keeps it asleep.
        Assert.Equal(0, underOff.Awakes);

        off.SetActive(true);
        Assert.Equal(1, underOff.Awakes);
        // Activating Off wakes its branch in the same order, parent first, and does not wake the
        // others again.
        Assert.Equal(new[] { "A", "B", "C", "D", "Off", "UnderOff" }, WakeProbe.Order);
    }

    [Fact]
    public void Instantiating_twice_gives_two_independent_trees()
    {
        var prefab = Parse(Tree);
        var first = prefab.Instantiate(world);
        var second = prefab.Instantiate(world);

        var g1 = first.GetComponent<Gadget>()!;
        var g2 = second.GetComponent<Gadget>()!;
        Assert.NotSame(g1, g2);
        Assert.NotSame(g1.numbers, g2.numbers);
        Assert.NotSame(g1.spring, g2.spring);
        // References resolve inside the copy being made, so the second Gadget points at the second
        // Star.
        Assert.Same(second.Transform.Find("Board/Star")!.GameObject, g2.target);

        g1.numbers.Add(4);
        // This switches the first copy's Star on and its Board off; the checks below show that the
        // second copy felt neither.
        g1.onUse.Invoke();
        Assert.Equal(new[] { 1, 2, 3 }, g2.numbers);
        Assert.False(second.Transform.Find("Board/Star")!.GameObject.GetComponent<Switch>()!.On);
        Assert.True(second.Transform.Find("Board")!.GameObject.ActiveSelf);
        // Of the five configured listeners, one calls Toggle and one SetActive, so the second copy
        // still has its own after the first was invoked.
        Assert.Equal(2, g2.onUse.Configured.Count(l => l.Description.Contains("Toggle") || l.Description.Contains("SetActive")));
    }

    [Fact]
    public void A_copy_goes_under_its_parent_or_at_the_pose_it_is_given()
    {
        var prefab = Parse("""
            root:
              name: Piece
              transform: { position: [1, 0] }
            """);
        var area = new GameObject("Area");
        area.Transform.LocalPosition = new Vector3(10, 0, 0);

        var under = prefab.Instantiate(world, area.Transform);
        Assert.Same(area.Transform, under.Transform.Parent);
        // Given only a parent, the copy keeps the prefab's position as a local one: 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 0, 0), under.Transform.Position);

        // The pose given is in world space and replaces the prefab's own: the copy ends at x = 0
        // although its parent stands at x = 10.
        var placed = prefab.Instantiate(world, new Vector3(0, 5, 0), Euler.FromZ(30), area.Transform);
        Assert.Equal(0f, placed.Transform.Position.X, 4);
        Assert.Equal(5f, placed.Transform.Position.Y, 4);
        Assert.Equal(30f, placed.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void An_inactive_parent_keeps_a_new_copy_asleep()
    {
        var sleeping = new GameObject("Sleeping");
        // The parent must be inactive before the copy is made, or the probe would wake during
        // Instantiate.
        sleeping.SetActive(false);
        var copy = Parse("""
            root:
              name: P
              components: [WakeProbe]
            """).Instantiate(world, sleeping.Transform);

        Assert.Equal(0, copy.GetComponent<WakeProbe>()!.Awakes);
        sleeping.SetActive(true);
        // The probe was put off, not skipped: it wakes once when the parent becomes active.
        Assert.Equal(1, copy.GetComponent<WakeProbe>()!.Awakes);
    }
}
