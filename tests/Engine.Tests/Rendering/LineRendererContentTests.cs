/*
 * Builds a line from prefab text, then checks its points through LineRenderer and through the
 * quads it draws. Each test gets its own World with a recording backend and a camera from the
 * constructor, Load puts the line into that world, and Dispose tears it down. Only the first test
 * steps the loop, which fills backend.Quads; the others need no frame.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LineRendererContentTests : IDisposable
{
    private readonly World world = new();
    private readonly RecordingBackend backend = new();

    public LineRendererContentTests()
    {
        Graphics.Of(world).Backend = backend;
        new GameObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => world.Dispose();

    private LineRenderer Load(string members)
    {
        var yaml = $"root:\n  name: Wave\n  transform: {{ position: [1, 2] }}\n  components:\n    - LineRenderer:\n{members}";
        return Prefab.Parse(yaml, "wave.yaml").Instantiate(world).GetComponent<LineRenderer>()!;
    }

    [Fact]
    public void Content_writes_the_points_and_they_are_drawn_where_written()
    {
        var line = Load("        UseWorldSpace: false\n        Positions: [[0, 0], [1, 0.5], [2, 0, 3]]\n");

        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(1, 0.5f, 0), line.GetPosition(1));
        Assert.Equal(new Vector3(2, 0, 3), line.GetPosition(2));

        world.Loop.Step(1f / 60f);
        var quads = backend.Quads.Select(q => q.Quad).ToArray();
        Assert.Equal(2, quads.Length);
        // Object space: the object's position carries the line; the first segment starts at (1, 2).
        var start = (quads[0].P0 + quads[0].P3) / 2f;
        // P0 and P3 are the two edges at the segment's start, so their midpoint cancels the width
        // and leaves local (0, 0) moved by (1, 2).
        Assert.Equal(1f, start.X, 3);
        Assert.Equal(2f, start.Y, 3);
    }

    [Fact]
    public void Setting_the_points_replaces_them_and_reading_them_gives_a_copy()
    {
        var line = Load("        Positions: [[0, 0], [1, 1]]\n");
        var read = line.Positions;
        read[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));

        line.Positions = [new Vector3(5, 0, 0)];
        Assert.Equal(1, line.PositionCount);
        line.SetPosition(0, new Vector3(6, 0, 0));
        Assert.Equal([new Vector3(6, 0, 0)], line.Positions);

        // Null counts as no points rather than throwing.
        line.Positions = null!;
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void A_point_that_is_not_a_vector_names_the_line_of_content()
    {
        var error = Assert.Throws<ContentException>(() => Load("        Positions: [[0, 0], wave]\n"));
        Assert.Contains("wave.yaml:6:", error.Message);
    }
}
