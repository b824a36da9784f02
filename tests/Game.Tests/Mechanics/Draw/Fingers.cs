using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.LevelScript;

namespace Game.Tests.Mechanics;

/// <summary>Plays a finger through the real input queue, one frame per event, at world positions.</summary>
public static class Fingers
{
    /// <summary>The design pixel over a world point for a camera at the origin (100 px a unit, y up).</summary>
    public static Vector2 Px(float x, float y) => new(540f + 100f * x, 960f - 100f * y);

    public static void Down(this LevelFixture f, float x, float y, int finger = 0) => Send(f, finger, InputAction.Down, x, y);

    public static void Move(this LevelFixture f, float x, float y, int finger = 0) => Send(f, finger, InputAction.Move, x, y);

    public static void Up(this LevelFixture f, float x, float y, int finger = 0) => Send(f, finger, InputAction.Up, x, y);

    /// <summary>Down at the first point, a move a frame in steps of at most 0.25 units, and no lift.</summary>
    public static void Slide(this LevelFixture f, Vector2 from, Vector2 to, int finger = 0)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.25f));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            f.Move(p.X, p.Y, finger);
        }
    }

    /// <summary>A main camera at (0, 0, -10), as a level played alone gets.</summary>
    public static Camera AddMainCamera(World world)
    {
        var obj = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }

    private static void Send(LevelFixture f, int finger, InputAction action, float x, float y)
    {
        TouchInput.Of(f.World).Enqueue(finger, action, Px(x, y));
        f.Step();
    }
}
