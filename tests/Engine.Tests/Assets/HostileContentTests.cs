/*
 * Feeds the prefab and skeleton readers YAML that is too deep or too large and checks the error
 * for the limit and the line. One table of hostile files drives two theories: the first writes
 * each file to a temporary folder and loads it from there, the second hands the same text straight
 * to the parsers. Two further tests check that nesting just inside the limit is accepted and that
 * validating a folder carries on past its bad files.
 */
using Engine.Assets;
using Engine.Skeletons;

namespace Engine.Tests.Assets;

/// <summary>
/// Files built to hurt the readers (nested tens of thousands deep, larger than any real file) are an error of
/// that file, with the limit and where it was passed, and the rest of the folder still loads and validates.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// Also used unpadded as the good file in the folder test, so it must stay a valid prefab; its
    /// oversized form is then refused for size alone.
    /// </summary>
    private const string Level = "root:\n  name: Fine\n";
    private const string Skeleton = "bones:\n  - name: root\n";

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>Lists inside lists, as the fuzzer wrote them: 2 bytes a level, so 32,000 levels fit in 64 KB.</summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>A valid start and then comment lines until the file passes the size limit.</summary>
    private static string Oversized(string start) =>
        start + string.Concat(Enumerable.Repeat("# padding padding padding padding padding padding padding\n", (int)(ContentLimits.MaxFileBytes / 56) + 1));

    /// <summary>
    /// The figure is written out here, while Oversized takes its length from
    /// ContentLimits.MaxFileBytes, so the two have to change together.
    /// </summary>
    private const string Size = "over the file size limit of 4 MiB";
    private static readonly string Depth = $"nest deeper than the nesting limit of {ContentLimits.MaxYamlDepth}";

    public static TheoryData<string, string, string, int, string> HostileFiles => new()
    {
        { "level nested 32,000 deep", "levels/deep.yaml", "key: L_Deep\nroot: " + Nested(32_000), 2, Depth },
        { "level nested one past the limit", "levels/deep.yaml", "root:\n  name: A\n  tag: " + Nested(ContentLimits.MaxYamlDepth), 3, Depth },
        { "level in block style nested past the limit", "levels/deep.yaml",
            "root:\n" + string.Concat(Enumerable.Range(1, ContentLimits.MaxYamlDepth).Select(i => new string(' ', i) + "a:\n")) + "  x", ContentLimits.MaxYamlDepth + 1, Depth },
        { "level larger than the size limit", "levels/huge.yaml", Oversized(Level), 0, Size },
        { "skeleton nested 32,000 deep", "skeletons/deep.yaml", "bones: " + Nested(32_000), 1, Depth },
        { "skeleton larger than the size limit", "skeletons/huge.yaml", Oversized(Skeleton), 0, Size },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_by_its_loader_naming_the_limit_and_where(string name, string relative, string text, int line, string limit)
    {
        content.With(relative, text);
        var path = Path.Combine(content.Root, relative);
        // The content folder is itself named content, so this is also the name the database gives
        // the file in its messages.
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
            // The key comes from the catalogue because only one row declares one. Single also
            // shows that a file which cannot be loaded is still listed once when the folder opens.
            var key = db.Catalogue.Entries.Single().Key;
            Assert.False(db.TryLoad(key, out _, out message), name);
        }
        // With a line the prefix is "path:line:", without one it is "path: ", so a stray line
        // number on a size error fails here.
        Assert.StartsWith(line > 0 ? $"{display}:{line}:" : $"{display}: ", message);
        Assert.Contains(limit, message);
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Text_handed_over_directly_is_held_to_the_same_limits(string _, string relative, string text, int line, string limit)
    {
        var message = relative.StartsWith("skeletons/", StringComparison.Ordinal)
            ? Assert.Throws<SkeletonLoadException>(() => SkeletonLoader.Parse(text, relative)).Message
            : Assert.Throws<ContentException>(() => Prefab.Parse(text, relative, TestRegistry.Instance)).Message;
        Assert.StartsWith(line > 0 ? $"{relative}:{line}:" : $"{relative}: ", message);
        // For size, only the start of the phrase is required of directly passed text, without the
        // 4 MiB figure.
        Assert.Contains(limit == Size ? "over the file size limit" : limit, message);
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_still_read()
    {
        // The root map is one level, so the list beside it may take the other 63.
        var error = Assert.Throws<ContentException>(() => Prefab.Parse("root: { name: A }\nextra: " + Nested(ContentLimits.MaxYamlDepth - 1), "a.yaml", TestRegistry.Instance));
        // Complaining about the unknown key shows that the reader got through all the brackets;
        // the file fails only for having an entry it does not know.
        Assert.Contains("unknown entry 'extra'", error.Message);
        Assert.DoesNotContain("nesting limit", error.Message);
    }

    [Fact]
    public void Validate_reports_each_hostile_file_and_still_checks_the_others()
    {
        // The good files sort before and after the hostile ones, so a validator that gave up at
        // the first failure would miss the count of 4.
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
        // This file declares no key, so it is found by its path without the extension, unlike
        // L_Good.
        Assert.True(db.TryLoad("prefabs/z-good", out _, out _));
    }
}
