/*
 * Checks whether a point lies in a box, circle or polygon collider once position, rotation, scale,
 * offset and parents are taken into account. A table of cases drives one theory, which builds an
 * object, gives it a transform and a shape from Make, and asks OverlapPoint once. The other tests
 * cover parent chains and switched-off colliders. No test steps the loop, so queries must follow
 * transform and state changes immediately.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class OverlapPointTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    public enum Shape { Box, Circle, Triangle, LShape }

    /// <summary>
    /// The circle limits follow from a radius of 0.5: (0.35, 0.35) is 0.495 from the centre and
    /// (0.36, 0.36) is 0.509. Turning the triangle by 90 degrees sends (x, y) to (-y, x), so it
    /// lies at negative x. With scale (-2, 2) its slanted edge is at y 0.5 where x is -1.5, so 0.4
    /// is still inside.
    /// </summary>
    public static TheoryData<Shape, float, float, float, float, float, float, float, bool> Cases => new()
    {
        // shape, position x y, rotation (degrees about z), scale x y, point x y, inside
        { Shape.Box, 0, 0, 0, 1, 1, 0.5f, 0.5f, true },          // corner counts
        { Shape.Box, 0, 0, 0, 1, 1, 0.51f, 0, false },
        { Shape.Box, 3, -2, 0, 1, 1, 3.4f, -2.4f, true },
        { Shape.Box, 3, -2, 0, 1, 1, 0, 0, false },
        { Shape.Box, 0, 0, 45, 1, 1, 0.7f, 0, true },            // a diamond now reaches 0.707 on the axes
        { Shape.Box, 0, 0, 45, 1, 1, 0.45f, 0.45f, false },      // and lost its corners
        { Shape.Box, 0, 0, 0, 2, 1, 0.9f, 0, true },
        { Shape.Box, 0, 0, 0, 2, 1, 0, 0.6f, false },
        { Shape.Box, 0, 0, 90, 2, 1, 0, 0.9f, true },            // scaled then rotated: long side on y
        { Shape.Box, 0, 0, 90, 2, 1, 0.9f, 0, false },
        { Shape.Box, 0, 0, 0, 0, 1, 0, 0, false },               // zero scale has no area
        { Shape.Circle, 0, 0, 0, 1, 1, 0.35f, 0.35f, true },
        { Shape.Circle, 0, 0, 0, 1, 1, 0.36f, 0.36f, false },
        { Shape.Circle, 0, 0, 0, 1, 1, 0, -0.5f, true },         // edge counts
        { Shape.Circle, 1, 1, 0, 2, 1, 1, 1.9f, true },          // stays round: radius grows with the larger scale
        { Shape.Circle, 1, 1, 0, 2, 1, 2.1f, 1, false },
        { Shape.Triangle, 0, 0, 0, 1, 1, 0.25f, 0.25f, true },
        { Shape.Triangle, 0, 0, 0, 1, 1, 0.6f, 0.6f, false },
        { Shape.Triangle, 0, 0, 0, 1, 1, 0.5f, 0.5f, true },     // on the hypotenuse
        { Shape.Triangle, 0, 0, 90, 1, 1, -0.25f, 0.25f, true },
        { Shape.Triangle, 0, 0, 90, 1, 1, 0.25f, 0.25f, false },
        { Shape.Triangle, 0, 0, 0, -2, 2, -1.5f, 0.4f, true },   // mirrored
        { Shape.Triangle, 0, 0, 0, -2, 2, 0.5f, 0.4f, false },
        { Shape.LShape, 0, 0, 0, 1, 1, 0.5f, 1.5f, true },
        { Shape.LShape, 0, 0, 0, 1, 1, 1.5f, 1.5f, false },      // the notch
        { Shape.LShape, 0, 0, 0, 1, 1, 1.5f, 0.5f, true },
    };

    /// <summary>
    /// Box and circle keep their default sizes, which the cases take as 1 unit across. The last arm
    /// serves LShape: a 2 by 2 square without its upper right quarter, a concave outline that a
    /// test against its bounding box would get wrong.
    /// </summary>
    private static Collider2D Make(GameObject obj, Shape shape) => shape switch
    {
        Shape.Box => obj.AddComponent<BoxCollider2D>(),
        Shape.Circle => obj.AddComponent<CircleCollider2D>(),
        Shape.Triangle => Polygon(obj, new(0, 0), new(1, 0), new(0, 1)),
        _ => Polygon(obj, new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)),
    };

    private static PolygonCollider2D Polygon(GameObject obj, params Vector2[] points)
    {
        var p = obj.AddComponent<PolygonCollider2D>();
        p.Points = points;
        return p;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Point_overlap_follows_position_rotation_and_scale(Shape shape, float x, float y, float degrees, float sx, float sy, float px, float py, bool inside)
    {
        var obj = new GameObject("shape");
        obj.Transform.Position = new Vector3(x, y, 0);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        // Unequal scales are applied in the object's own axes before the rotation: a 2 by 1 box
        // turned 90 degrees reaches 1 on y and 0.5 on x.
        obj.Transform.LocalScale = new Vector3(sx, sy, 1);
        var collider = Make(obj, shape);

        Assert.Equal(inside, collider.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void A_collider_follows_its_parents_and_its_offset()
    {
        var parent = new GameObject("board");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var obj = new GameObject("piece");
        // Keeps the child's local rotation and scale as they are, so the parent's quarter turn and
        // doubling carry over to the box.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0.5f, 0);

        // Local (1.5, 0) under a parent turned a quarter and doubled lands at (10, 3), 2 units wide.
        Assert.True(box.OverlapPoint(new Vector2(10, 3)));
        // The centre is (10, 3) and half the doubled width is 1, so the box covers x 9 to 11 and y
        // 2 to 4. This point is just inside a corner; the next, at y 1.9, is just below the edge.
        Assert.True(box.OverlapPoint(new Vector2(10.9f, 3.9f)));
        Assert.False(box.OverlapPoint(new Vector2(10, 1.9f)));

        // Moves only the parent, so the box centre goes to (0, 3) with nothing done to the child.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.True(box.OverlapPoint(new Vector2(0, 3)));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_overlap_nothing()
    {
        var obj = new GameObject("shape");
        var box = obj.AddComponent<BoxCollider2D>();
        box.Enabled = false;
        Assert.False(box.OverlapPoint(Vector2.Zero));
        // Enabled again so that the inactive object is the sole reason for the next miss.
        box.Enabled = true;
        obj.SetActive(false);
        Assert.False(box.OverlapPoint(Vector2.Zero));
    }
}
