/*
 * Checks that a scratch card frees the backend storage of its coverage mask when it stops using
 * that coverage. The constructor gives the card a first surface, which creates the coverage; the
 * test then plants a fake storage on the mask texture, takes one way out and looks at whether the
 * storage was disposed.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using ScratchCardKit;

namespace Game.Tests.Mechanics.Scratch;

/// <summary>The coverage mask's GPU copy goes when the card stops using that coverage.</summary>
public sealed class ScratchCardReleaseTests : IDisposable
{
    private readonly World world = new(new LogRecorder());
    private readonly ScratchCard card;

    public ScratchCardReleaseTests()
    {
        card = new GameObject("ScratchCard").AddComponent<ScratchCard>();
        card.Surface = Surface("First");
    }

    public void Dispose() => world.Dispose();

    private static Transform Surface(string name)
    {
        var obj = new GameObject(name);
        obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(new RenderTarget(8, 4));
        return obj.Transform;
    }

    public static TheoryData<string> WaysOut => ["another surface", "the opaque-only progress", "destroyed"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_mask_of_a_coverage_given_up_is_freed(string wayOut)
    {
        // The mask is kept in a local before the card changes, since the card's Coverage may
        // afterwards be a different one or none.
        var mask = card.Coverage!.Texture;
        var storage = new Storage();
        mask.BackendData = storage;

        switch (wayOut)
        {
            case "another surface": card.Surface = Surface("Second"); break;
            case "the opaque-only progress": card.ProgressMaterial = new Material(Shader.ScratchProgressCutOff); break;
            default:
                GameObject.Destroy(card.GameObject);
                // The frame lets the destruction be carried out; the other two ways out must free
                // the mask at the assignment itself.
                world.Loop.Step(0.01f);
                break;
        }

        Assert.True(storage.Disposed);
        Assert.Null(mask.BackendData);
    }

    private sealed class Storage : IBackendTexture
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }
}
