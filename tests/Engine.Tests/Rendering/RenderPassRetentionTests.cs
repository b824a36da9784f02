using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The render pass reuses its lists from frame to frame, but holds nothing that was destroyed.</summary>
public sealed class RenderPassRetentionTests : IDisposable
{
    private readonly World world = new();

    public RenderPassRetentionTests() => Graphics.Of(world).Backend = new NullRenderBackend();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]  // the next level is seen through the same camera
    [InlineData(false)] // the level brought the only camera and took it along
    public void Renderers_of_a_destroyed_level_can_be_collected(bool cameraStays)
    {
        var main = new GameObject("Main Camera").AddComponent<Camera>();
        var level = DrawAndDestroy();
        if (!cameraStays) GameObject.Destroy(main.GameObject);
        world.Loop.Run(2, 1f / 60f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(level.IsAlive);
    }

    // Not inlined: the level must not stay reachable from this frame's locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference DrawAndDestroy()
    {
        var root = new GameObject("Level");
        for (var i = 0; i < 40; i++)
        {
            var obj = new GameObject("Sprite " + i);
            obj.Transform.SetParent(root.Transform);
            obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(new RenderTarget(4, 4));
        }
        world.Loop.Run(2, 1f / 60f);
        Assert.Equal(40, Graphics.Of(world).Pass.LastQueue.Length);
        GameObject.Destroy(root);
        return new WeakReference(root);
    }
}
