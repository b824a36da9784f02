/*
 * Checks the edges and quads that LineTessellator makes from a row of points. Each test keeps the
 * same order: Points hands out a buffer to fill, Build works out edges and colours from it, and
 * only then are LeftEdge, RightEdge and Segment read. Edges are indexed by point, segments by
 * their first point.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LineTessellatorTests
{
    [Fact]
    public void A_straight_line_gets_its_width_and_colour_interpolated_by_length()
    {
        var t = new LineTessellator();
        var p = t.Points(3);
        p[0] = new Vector2(0, 0);
        p[1] = new Vector2(1, 0);
        p[2] = new Vector2(4, 0);
        t.Build(3, 0.2f, 1f, Color.Black, Color.White);
        Assert.Equal(new Vector2(0, 0.1f), t.LeftEdge(0));
        Assert.Equal(new Vector2(0, -0.1f), t.RightEdge(0));
        // A quarter of the length along: width 0.4.
        Assert.Equal(0.2f, t.LeftEdge(1).Y, 4);
        Assert.Equal(new Vector2(4, 0.5f), t.LeftEdge(2));
        var quad = default(Quad);
        t.Segment(0, ref quad);
        // C0 belongs to the segment's start and C1 to its end, which lies 1 of 4 units along,
        // hence 0.25.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), quad.C1);
        Assert.Equal(Color.Black, quad.C0);
    }

    [Fact]
    public void Segments_share_their_join_so_a_bend_has_no_gap()
    {
        var t = new LineTessellator();
        var p = t.Points(3);
        p[0] = new Vector2(0, 0);
        p[1] = new Vector2(1, 0);
        p[2] = new Vector2(1, 1);
        t.Build(3, 0.2f, 0.2f, Color.White, Color.White);
        Quad a = default, b = default;
        t.Segment(0, ref a);
        t.Segment(1, ref b);
        // The end corners P1 and P2 of one segment are the start corners P0 and P3 of the next.
        Assert.Equal(a.P1, b.P0);
        Assert.Equal(a.P2, b.P3);
        // The mitre corner of a right angle sits at (1 - w/2, w/2) and (1 + w/2, -w/2).
        Assert.True(Vector2.Distance(new Vector2(0.9f, 0.1f), a.P2) < 1e-4f, a.P2.ToString());
    }

    [Fact]
    public void Repeated_points_do_not_break_the_line()
    {
        var t = new LineTessellator();
        var p = t.Points(3);
        // Both segments have length zero, so dividing by it unguarded would give NaN.
        p[0] = p[1] = p[2] = new Vector2(2, 2);
        t.Build(3, 0.1f, 0.1f, Color.White, Color.White);
        Assert.False(float.IsNaN(t.LeftEdge(1).X));
    }
}
