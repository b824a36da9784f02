/*
 * Checks a cache that keeps several rasters per picture, one for each size bucket, under a limit
 * per owner and a limit on total cost. The tests draw through Rasterizer.Draw, which asks the
 * cache first and on a miss makes a raster and adds it; Rasterised counts the misses and Released
 * lists what the cache gave up. Frame numbers decide which raster is oldest, and one used in the
 * current frame is kept even when a limit is exceeded.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SizeBucketCacheTests
{
    private sealed class Picture(string name)
    {
        public override string ToString() => name;
    }

    /// <summary>A renderer's view of the cache: a miss rasterises (counted) and keeps the result.</summary>
    private sealed class Rasterizer
    {
        public readonly List<string> Released = new();
        public readonly SizeBucketCache<Picture, string> Cache;
        public int Rasterised;

        /// <summary>
        /// The default budget is out of reach, so a test that sets only perOwner sees evictions by
        /// that limit alone.
        /// </summary>
        public Rasterizer(int perOwner = 3, long budget = long.MaxValue) =>
            Cache = new SizeBucketCache<Picture, string>(perOwner, budget, Released.Add);

        /// <summary>
        /// The frame goes into TryGet as well as Add, because a hit must renew the raster's last
        /// use.
        /// </summary>
        public string Draw(Picture p, int bucket, long frame, long cost = 1)
        {
            if (Cache.TryGet(p, bucket, frame, out var raster)) return raster;
            Rasterised++;
            raster = $"{p}@{bucket}";
            Cache.Add(p, bucket, raster, cost, frame);
            return raster;
        }
    }

    private readonly Picture cat = new("cat");
    private readonly Picture sun = new("sun");

    [Fact]
    public void A_bucket_is_rasterised_once_and_then_served_from_the_cache()
    {
        var r = new Rasterizer();
        Assert.Equal("cat@2", r.Draw(cat, 2, frame: 1));
        Assert.Equal("cat@2", r.Draw(cat, 2, frame: 1));
        Assert.Equal("cat@2", r.Draw(cat, 2, frame: 2));
        Assert.Equal("sun@2", r.Draw(sun, 2, frame: 2));
        Assert.Equal(2, r.Rasterised);
        Assert.False(r.Cache.Contains(cat, 3));
    }

    [Fact]
    public void A_full_picture_drops_its_least_recently_used_raster()
    {
        var r = new Rasterizer(perOwner: 3);
        r.Draw(cat, 0, 1);
        r.Draw(cat, 1, 2);
        r.Draw(cat, 2, 3);
        r.Draw(cat, 0, 4); // bucket 1 is now the oldest
        r.Draw(sun, 9, 4); // another picture does not count against the cat's limit
        // The cat's buckets 0, 1 and 2 were last used in frames 4, 2 and 3, so bucket 1 makes
        // room.
        r.Draw(cat, 3, 5);

        Assert.Equal(["cat@1"], r.Released);
        Assert.Equal(3, r.Cache.CountOf(cat));
        Assert.True(r.Cache.Contains(cat, 0));
        Assert.True(r.Cache.Contains(sun, 9));
    }

    [Fact]
    public void A_picture_drawn_at_more_sizes_than_it_keeps_never_loses_one_within_the_frame()
    {
        var r = new Rasterizer(perOwner: 3);
        for (long frame = 1; frame <= 10; frame++)
        {
            for (var bucket = 0; bucket < 5; bucket++)
                Assert.Equal($"cat@{bucket}", r.Draw(cat, bucket, frame));
        }
        // Five sizes every frame: each rasterised once, none dropped while it could still be in a batch.
        Assert.Equal(5, r.Rasterised);
        Assert.Empty(r.Released);

        // Once a frame needs room, the surplus goes (not what this frame drew) and the picture is back within its limit.
        r.Draw(cat, 4, 11);
        // Five are held and bucket 7 is a sixth: three of the four last used in frame 10 go, which
        // leaves bucket 4, bucket 7 and one other.
        r.Draw(cat, 7, 11);
        Assert.Equal(3, r.Cache.CountOf(cat));
        Assert.Equal(3, r.Released.Count);
        Assert.True(r.Cache.Contains(cat, 4));
        Assert.True(r.Cache.Contains(cat, 7));
    }

    [Fact]
    public void The_overall_budget_drops_the_least_recently_used_raster_of_any_picture_but_not_one_of_this_frame()
    {
        var r = new Rasterizer(perOwner: 10, budget: 10);
        r.Draw(cat, 0, 1, cost: 4);
        r.Draw(sun, 0, 2, cost: 4);
        r.Draw(cat, 1, 3, cost: 4); // 12 > 10: the cat's bucket 0 (frame 1) goes

        Assert.Equal(["cat@0"], r.Released);
        Assert.Equal(8, r.Cache.TotalCost);

        // Everything held is used in frame 4: the budget is overrun rather than a raster pulled from under a draw.
        r.Draw(sun, 0, 4, cost: 4);
        r.Draw(cat, 1, 4, cost: 4);
        // Costs of 4 + 4 + 4 = 12 exceed 10, yet nothing held is older than frame 4.
        r.Draw(sun, 1, 4, cost: 4);
        Assert.Single(r.Released);
        Assert.Equal(12, r.Cache.TotalCost);
        Assert.Equal(4, r.Rasterised);
    }

    [Fact]
    public void Removing_a_picture_or_clearing_releases_exactly_what_was_held()
    {
        var r = new Rasterizer(perOwner: 4, budget: 100);
        for (var b = 0; b < 3; b++) r.Draw(cat, b, 1, cost: 5);
        r.Draw(sun, 0, 1, cost: 7);

        r.Cache.RemoveOwner(cat);
        // Sorted, so the test does not depend on the order of release within one owner.
        Assert.Equal(["cat@0", "cat@1", "cat@2"], r.Released.Order());
        Assert.Equal(0, r.Cache.CountOf(cat));
        // 3 * 5 + 7 = 22 was held; taking out the cat's 15 leaves the sun's 7.
        Assert.Equal(7, r.Cache.TotalCost);
        Assert.Equal("sun@0", r.Draw(sun, 0, 2));

        r.Cache.Clear();
        Assert.Equal(4, r.Released.Count);
        Assert.Equal(0, r.Cache.Count);
        Assert.Equal(0, r.Cache.TotalCost);
    }

    [Fact]
    public void Adding_a_bucket_that_is_already_held_is_refused()
    {
        var r = new Rasterizer();
        r.Draw(cat, 0, 1);
        // Draw would find the held raster and never add, so Add is called directly to reach the
        // duplicate.
        Assert.Throws<InvalidOperationException>(() => r.Cache.Add(cat, 0, "again", 1, 1));
        Assert.Empty(r.Released);
    }

    [Fact]
    public void Drawing_held_rasters_frame_after_frame_allocates_nothing()
    {
        var r = new Rasterizer(perOwner: 4);
        Picture[] pictures = [cat, sun, new("cloud"), new("apple")];
        // All 4 * 4 = 16 rasters must be in place before the probe: a miss inside it would build a
        // string and so allocate.
        foreach (var p in pictures)
            for (var b = 0; b < 4; b++) r.Draw(p, b, 1);
        long frame = 1;

        var bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            for (var f = 0; f < 50; f++)
            {
                frame++;
                foreach (var p in pictures)
                    for (var b = 0; b < 4; b++) r.Draw(p, b, frame);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(16, r.Rasterised);
    }
}
