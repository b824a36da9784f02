/*
 * Checks that SkeletonContentValues returns the same data for an unchanged skeleton file and new
 * data once the file is rewritten. The constructor builds a temporary content folder holding one
 * file, Write replaces its text and write time together, and Load scans the folder again before
 * each request. A weak reference then shows that nothing still holds the replaced data.
 */
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace Engine.Tests.Skeletons.Rendering;

/// <summary>Skeleton files named by content: read once, and read again once edited.</summary>
public sealed class SkeletonContentValuesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("skeleton-values-").FullName;
    private readonly string file;

    public SkeletonContentValuesTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "skeletons"));
        file = Path.Combine(folder, "skeletons", "pole.yaml");
        // Dated ten minutes back, so the later rewrite, stamped with the current time, has a
        // clearly different write time however fast the test runs.
        Write("pole", DateTime.UtcNow.AddMinutes(-10));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string name, DateTime written)
    {
        File.WriteAllText(file, $"name: {name}\nbones:\n  - {{ name: root }}\n");
        File.SetLastWriteTimeUtc(file, written);
    }

    private SkeletonData Load() => SkeletonContentValues.Load(ContentFiles.Scan(folder), "skeletons/pole.yaml");

    // Not inlined, so no local of this frame keeps the first data alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<SkeletonData> LoadWeakly(out string name)
    {
        var data = Load();
        Assert.Same(data, Load());
        name = data.Name;
        return new WeakReference<SkeletonData>(data);
    }

    [Fact]
    public void An_edited_file_is_read_again_and_the_data_it_replaces_is_let_go()
    {
        var first = LoadWeakly(out var firstName);

        Write("pole-edited", DateTime.UtcNow);
        var edited = Load();
        // The second collection reclaims objects that were still waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(("pole", "pole-edited"), (firstName, edited.Name));
        Assert.Same(edited, Load());
        Assert.False(first.TryGetTarget(out _));
    }
}
