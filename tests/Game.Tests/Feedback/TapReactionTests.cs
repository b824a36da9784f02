/*
 * Checks that a TapReaction fires only for presses on the collider of its own object. The
 * constructor sets up a camera, the decoy and a plain collider, and the theory presses at one x
 * position and compares the tap count.
 */
using System.Numerics;
using Engine.Physics2D;
using Game.Tests.LevelScript;
using Game.Tests.Mechanics;
using VisualFlow.Actions;

namespace Game.Tests.Feedback;

/// <summary>A decoy at (2, 0) with its own reaction and a plain collider at (-2, 0).</summary>
public sealed class TapReactionTests : IDisposable
{
    private readonly LevelFixture f = new();
    private int taps;

    public TapReactionTests()
    {
        Fingers.AddMainCamera(f.World);
        var decoy = f.Add<BoxCollider2D>("Decoy");
        decoy.Transform.Position = new Vector3(2, 0, 0);
        decoy.GameObject.AddComponent<TapReaction>().onTap.AddListener(() => taps++);
        f.Add<BoxCollider2D>("Plain").Transform.Position = new Vector3(-2, 0, 0);
        f.Wake();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The three cases are the decoy itself, another collider and empty space. The finger stays
    /// down for two steps, so the expected 1 also shows that holding does not repeat the reaction.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(-2f, 0)]
    [InlineData(0f, 0)]
    public void Only_a_press_on_its_own_collider_reacts(float x, int expected)
    {
        f.Down(x, 0);
        f.Step();
        f.Step();
        f.Up(x, 0);
        f.Step();
        Assert.Equal(expected, taps);
    }
}
