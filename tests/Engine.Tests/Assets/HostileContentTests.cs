using Engine.Assets;
using Engine.Skeletons;

namespace Engine.Tests.Assets;

/// <summary>
/// Files built to hurt the readers (nested tens of thousands deep, larger than any real file) are an error of
/// that file, with the limit and where it was passed, and the rest of the folder still loads and validates.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    private const string Level = "root:\n  name: Fine\n";
    private const string Skeleton = "bones:\n  - name: root\n";

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>Lists inside lists, as the fuzzer wrote them: 2 bytes a level, so 32,000 levels fit in 64 KB.</summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>A valid start and then comment lines until the file passes the size limit.</summary>
    private static string Oversized(string start) =>
        start + string.Concat(Enumerable.Repeat("# padding padding padding padding padding padding padding\n", (int)(ContentLimits.MaxFileBytes / 56) + 1));

    public static TheoryData<string, string, string, int> HostileFiles => new()
    {
        { "level nested 32,000 deep", "levels/deep.yaml", "key: L_Deep\nroot: " + Nested(32_000), 2 },
        { "level nested one past the limit", "levels/deep.yaml", "root:\n  name: A\n  tag: " + Nested(ContentLimits.MaxYamlDepth), 3 },
        { "level in block style nested past the limit", "levels/deep.yaml",
            "root:\n" + string.Concat(Enumerable.Range(1, ContentLimits.MaxYamlDepth).Select(i => new string(' ', i) + "a:\n")) + "  x", ContentLimits.MaxYamlDepth + 1 },
        { "level larger than the size limit", "levels/huge.yaml", Oversized(Level), 0 },
        { "skeleton nested 32,000 deep", "skeletons/deep.yaml", "bones: " + Nested(32_000), 1 },
        { "skeleton larger than the size limit", "skeletons/huge.yaml", Oversized(Skeleton), 0 },
    };

    private static string Limit(string name) => name.Contains("size") ? "file size limit of 4 MiB" : $"nesting limit of {ContentLimits.MaxYamlDepth}";

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_by_its_loader_naming_the_limit_and_where(string name, string relative, string text, int line)
    {
        content.With(relative, text);
        var path = Path.Combine(content.Root, relative);
        var display = "content/" + relative;

        string message;
        if (relative.StartsWith("skeletons/", StringComparison.Ordinal))
        {
            var error = Assert.Throws<SkeletonLoadException>(() => SkeletonLoader.LoadFile(path, display));
            Assert.Equal(line, error.Line);
            message = error.Message;
        }
        else
        {
            var db = content.Open();
            var key = db.Catalogue.Entries.Single().Key;
            Assert.False(db.TryLoad(key, out _, out message), name);
        }
        Assert.StartsWith(line > 0 ? $"{display}:{line}:" : $"{display}: ", message);
        Assert.Contains(Limit(name), message);
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Text_handed_over_directly_is_held_to_the_same_limits(string name, string relative, string text, int line)
    {
        var message = relative.StartsWith("skeletons/", StringComparison.Ordinal)
            ? Assert.Throws<SkeletonLoadException>(() => SkeletonLoader.Parse(text, relative)).Message
            : Assert.Throws<ContentException>(() => Prefab.Parse(text, relative, TestRegistry.Instance)).Message;
        Assert.StartsWith(line > 0 ? $"{relative}:{line}:" : $"{relative}: ", message);
        Assert.Contains(name.Contains("size") ? "over the file size limit" : Limit(name), message);
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_still_read()
    {
        // The root map is one level, so the list beside it may take the other 63.
        var error = Assert.Throws<ContentException>(() => Prefab.Parse("root: { name: A }\nextra: " + Nested(ContentLimits.MaxYamlDepth - 1), "a.yaml", TestRegistry.Instance));
        Assert.Contains("unknown entry 'extra'", error.Message);
        Assert.DoesNotContain("nesting limit", error.Message);
    }

    [Fact]
    public void Validate_reports_each_hostile_file_and_still_checks_the_others()
    {
        var db = content
            .With("levels/a-good.yaml", "key: L_Good\n" + Level)
            .With("levels/deep.yaml", "key: L_Deep\nroot: " + Nested(32_000))
            .With("levels/huge.yaml", Oversized(Level))
            .With("prefabs/z-good.yaml", Level)
            .Open();

        var report = ContentValidator.Validate(db);

        Assert.Equal(4, report.Checked);
        Assert.Equal(["content/levels/deep.yaml", "content/levels/huge.yaml"], report.Failures.Select(f => f.File));
        Assert.Contains("nesting limit", report.Failures[0].Message);
        Assert.Contains("file size limit", report.Failures[1].Message);
        Assert.True(db.TryLoad("L_Good", out _, out _));
        Assert.True(db.TryLoad("prefabs/z-good", out _, out _));
    }
}
