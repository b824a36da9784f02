/*
 * Shows that a changed file is seen only after its cache entry is dropped, for prefabs and for
 * pictures. Both tests load a file, overwrite it, forget the cached copy and load again. What was
 * handed out before keeps its old state, and for prefabs an old handle must not affect the new
 * definition.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Assets;

/// <summary>What the caches do when a content file changes under the running game.</summary>
public sealed class ChangedContentTests : IDisposable
{
    private readonly World world = new();
    private readonly TempContent content = new();

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The key stays the same while the name varies, so the name tells which version of the file
    /// was read.
    /// </summary>
    private static string Level(string name) => $"key: L_One\nroot:\n  name: {name}\n";

    [Fact]
    public void After_the_cache_is_dropped_a_load_reads_the_file_again_and_an_older_handle_cannot_drop_the_new_definition()
    {
        var db = content.With("levels/one.yaml", Level("Before")).Open();
        var old = db.LoadAsync<Prefab>("L_One");
        world.Loop.Step(1f / 60);
        Assert.Equal("Before", old.Result!.Name);

        content.With("levels/one.yaml", Level("After"));
        db.ForgetCached();
        Assert.False(db.IsLoaded("L_One"));
        var fresh = db.LoadAsync<Prefab>("L_One");
        world.Loop.Step(1f / 60);
        Assert.Equal("After", fresh.Result!.Name);
        Assert.Equal("Before", old.Result!.Name);

        // The old handle belongs to the forgotten definition. If its release were counted by key
        // alone, it would drop the fresh one, which still has a holder.
        old.Release();
        Assert.True(db.IsLoaded("L_One"));
        fresh.Release();
        Assert.False(db.IsLoaded("L_One"));
    }

    [Fact]
    public void A_forgotten_picture_is_measured_again_and_its_old_texture_stays_as_it_was()
    {
        var path = Path.Combine(content.Root, "sprites", "box.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20"/>""");
        var old = ImageTexture.FromFile(path);

        File.WriteAllText(path, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 30 90"/>""");
        // Writing the file is not enough: the cache still answers with the first texture until
        // Forget removes it and hands it back.
        Assert.Same(old, ImageTexture.FromFile(path));
        Assert.Same(old, ImageTexture.Forget(path));
        var fresh = ImageTexture.FromFile(path);

        Assert.NotSame(old, fresh);
        Assert.Equal((30, 90), (fresh.Width, fresh.Height));
        Assert.Equal((40, 20), (old.Width, old.Height));
        // Forgetting a picture that was never loaded gives null and does not throw.
        Assert.Null(ImageTexture.Forget(Path.Combine(content.Root, "sprites", "never-drawn.svg")));
    }
}
