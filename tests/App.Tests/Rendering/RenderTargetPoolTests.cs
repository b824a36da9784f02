/*
 * Drives the pool with hand-made target values and a callback that only records ids, so nothing is
 * created or freed on the graphics card. The unloaded list shows what the pool let go and in which
 * order; each test has its own instance and starts with an empty list.
 */
using Engine.Raylib.Rendering;
using Raylib_cs;

namespace App.Tests.Rendering;

/// <summary>The spare framebuffers kept for the next render target of the same size.</summary>
public sealed class RenderTargetPoolTests
{
    private readonly List<uint> unloaded = new();

    private static RenderTexture2D Target(uint id, int width, int height) =>
        new() { Id = id, Texture = new Texture2D { Id = id, Width = width, Height = height } };

    [Fact]
    public void A_spare_serves_only_its_own_size_the_newest_first_and_only_once()
    {
        var pool = new RenderTargetPool(t => unloaded.Add(t.Id));
        pool.Keep(Target(1, 540, 960));
        pool.Keep(Target(2, 1080, 1920));
        pool.Keep(Target(3, 540, 960));

        // The same two numbers swapped are a different size and must not match.
        Assert.False(pool.TryTake(960, 540, out _));
        Assert.True(pool.TryTake(540, 960, out var first));
        Assert.True(pool.TryTake(540, 960, out var second));
        Assert.False(pool.TryTake(540, 960, out _));

        // Targets 1 and 3 share a size and the later one comes out first. Target 2 stays as the
        // one spare, and handing a target out does not unload it.
        Assert.Equal((3u, 1u), (first.Id, second.Id));
        Assert.Equal(1, pool.Count);
        Assert.Empty(unloaded);
    }

    /// <summary>
    /// With room for two, keeping a third unloads id 1. With room for none, each target is unloaded
    /// as it is kept and the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new uint[] { 1 })]
    [InlineData(0, 2, new uint[] { 1, 2 })]
    public void Past_its_capacity_the_oldest_spare_is_unloaded(int capacity, int kept, uint[] gone)
    {
        var pool = new RenderTargetPool(t => unloaded.Add(t.Id), capacity);
        for (var id = 1u; id <= kept; id++) pool.Keep(Target(id, 8, 8));

        Assert.Equal(gone, unloaded);
        Assert.Equal(Math.Min(capacity, kept), pool.Count);
    }

    [Fact]
    public void Clearing_unloads_every_spare()
    {
        var pool = new RenderTargetPool(t => unloaded.Add(t.Id));
        pool.Keep(Target(1, 8, 8));
        pool.Keep(Target(2, 16, 16));

        pool.Clear();

        Assert.Equal([1u, 2u], unloaded);
        Assert.Equal(0, pool.Count);
    }
}
