/*
 * Checks how fingers select objects through their colliders and how DragTranslate moves them.
 * Tests place objects in world units; Step turns a world point into a screen point, queues one
 * finger action and runs one frame, so each call is a complete frame. Selection comes from a
 * finger going down on a Selectable's collider, and its events can switch a DragTranslate on and
 * off. Within a frame the drag is applied before the FingerUpdate and FingerUp handlers run, and
 * several assertions depend on that order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics2D;

namespace Engine.Tests.Input;

public sealed class SelectAndDragTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly World world = new();
    private readonly TouchInput input;
    private readonly DesignProjection projection = new();

    public SelectAndDragTests() => input = TouchInput.Of(world);

    public void Dispose() => world.Dispose();

    private static GameObject Box(string name, Vector3 position, float size = 1f)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return obj;
    }

    /// <summary>
    /// Uses the default projection, which matches what the input falls back on because these tests
    /// create no camera. Adding a main camera elsewhere would make the points miss.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world) => projection.WorldToScreen(world);

    private void Step(int finger, InputAction action, Vector3 worldPoint)
    {
        input.Enqueue(finger, action, ScreenOf(worldPoint));
        world.Loop.Step(Dt);
    }

    [Fact]
    public void A_finger_down_on_the_collider_selects_and_Deselect_deselects()
    {
        var obj = Box("piece", new Vector3(1, 1, 0));
        var selectable = obj.AddComponent<Selectable>();
        var events = new List<string>();
        selectable.OnSelected.AddListener(() => events.Add("selected"));
        selectable.OnDeselected.AddListener(() => events.Add("deselected"));

        // The box is 1 unit wide around (1, 1), so it covers 0.5 to 1.5 on both axes and (3, 3)
        // misses it.
        Step(0, InputAction.Down, new Vector3(3, 3, 0));
        Assert.False(selectable.IsSelected);
        Step(0, InputAction.Up, new Vector3(3, 3, 0));

        Step(1, InputAction.Down, new Vector3(1.3f, 0.8f, 0));
        Assert.True(selectable.IsSelected);
        Assert.Equal(1, selectable.SelectingFinger?.Index);

        // Another finger going down on it while selected changes nothing.
        Step(2, InputAction.Down, new Vector3(1, 1, 0));
        Assert.Equal(1, selectable.SelectingFinger?.Index);

        selectable.Deselect();
        // The second call finds nothing selected and must raise no event, which is why the list
        // holds a single "deselected".
        selectable.Deselect();
        Assert.False(selectable.IsSelected);
        Assert.Equal(new[] { "selected", "deselected" }, events);
    }

    [Fact]
    public void Only_the_top_most_of_overlapping_selectables_is_selected()
    {
        var under = Box("under", Vector3.Zero, 2).AddComponent<Selectable>();
        var over = Box("over", Vector3.Zero, 1).AddComponent<Selectable>();
        var child = new GameObject("picture");
        child.Transform.SetParent(under.Transform);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        // The child covers x 0.7 to 0.9, clear of `over`, which ends at 0.5. A press at 0.8
        // therefore meets the child's collider, and the selection goes up to `under`.
        child.Transform.LocalPosition = new Vector3(0.8f, 0, 0);

        Step(0, InputAction.Down, new Vector3(0.1f, 0, 0));
        Assert.True(over.IsSelected);
        Assert.False(under.IsSelected);

        // A collider on a child object selects the selectable above it.
        Step(1, InputAction.Down, new Vector3(0.8f, 0, 0));
        Assert.True(under.IsSelected);
    }

    [Fact]
    public void Disabling_a_selected_selectable_deselects_it_and_it_ignores_fingers_while_disabled()
    {
        var selectable = Box("piece", Vector3.Zero).AddComponent<Selectable>();
        var deselected = 0;
        selectable.OnDeselected.AddListener(() => deselected++);
        Step(0, InputAction.Down, Vector3.Zero);
        // Takes effect at once: the checks below run without another step.
        selectable.Enabled = false;
        Assert.False(selectable.IsSelected);
        Assert.Equal(1, deselected);

        // The finger has to come up first, or the next down would not be a fresh press.
        Step(0, InputAction.Up, Vector3.Zero);
        Step(0, InputAction.Down, Vector3.Zero);
        Assert.False(selectable.IsSelected);
    }

    [Fact]
    public void Drag_translate_moves_the_selected_object_by_the_finger_delta_before_update_handlers_run()
    {
        var obj = Box("piece", new Vector3(1, 1, 2));
        var selectable = obj.AddComponent<Selectable>();
        var drag = obj.AddComponent<DragTranslate>();
        // The drag starts disabled and follows the selection, so fingers that miss the piece
        // cannot move it.
        drag.Enabled = false;
        selectable.OnSelected.AddListener(() => drag.Enabled = true);
        selectable.OnDeselected.AddListener(() => drag.Enabled = false);
        var seen = new List<Vector3>();
        // Records the position that handlers see, to prove the drag has already moved the object
        // by then.
        input.FingerUpdate.Add(_ => seen.Add(obj.Transform.Position));
        input.FingerUp.Add(_ => selectable.Deselect());

        // Grab it off-centre: it keeps the grab offset and moves by the finger's movement only.
        Step(0, InputAction.Down, new Vector3(1.2f, 0.9f, 0));
        Step(0, InputAction.Move, new Vector3(2.2f, 0.4f, 0));
        // The finger moved by (1, -0.5) from its grab point, so (1, 1, 2) becomes (2, 0.5, 2). The
        // piece does not jump to the finger, and z is kept.
        Assert.Equal(new Vector3(2, 0.5f, 2), obj.Transform.Position, new Near());
        Assert.Equal(obj.Transform.Position, seen[^1], new Near());

        Step(0, InputAction.Up, new Vector3(3.2f, 0.4f, 0));
        // The up action also carries a movement of 1 in x, which is applied before the FingerUp
        // handler deselects and thereby disables the drag.
        Assert.Equal(new Vector3(3, 0.5f, 2), obj.Transform.Position, new Near());
        Assert.False(drag.Enabled);

        // This finger starts far from the piece, so nothing is selected, the drag stays disabled
        // and the move has no effect.
        Step(1, InputAction.Down, new Vector3(-3, -3, 0));
        Step(1, InputAction.Move, new Vector3(-2, -3, 0));
        Assert.Equal(new Vector3(3, 0.5f, 2), obj.Transform.Position, new Near());
    }

    [Fact]
    public void Drag_translate_without_a_selectable_follows_any_finger_and_keeps_the_parent_space()
    {
        var parent = new GameObject("board");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var obj = new GameObject("piece");
        obj.Transform.SetParent(parent.Transform);
        // There is no Selectable or collider here, so a finger that goes down far away still drags
        // the object.
        obj.AddComponent<DragTranslate>();

        Step(0, InputAction.Down, new Vector3(-4, 0, 0));
        Step(0, InputAction.Move, new Vector3(-3, 0.5f, 0));
        Assert.Equal(new Vector3(1, 0.5f, 0), obj.Transform.Position, new Near());
        // The world movement (1, 0.5) is divided by the parent's scale of 2, giving (0.5, 0.25) in
        // local space.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), obj.Transform.LocalPosition, new Near());

        obj.GetComponent<DragTranslate>()!.Enabled = false;
        Step(0, InputAction.Move, new Vector3(0, 0, 0));
        Assert.Equal(new Vector3(1, 0.5f, 0), obj.Transform.Position, new Near());
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// A constant hash keeps the contract that vectors within the tolerance have equal hash
        /// codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
