/*
 * Covers SkeletonLoader from both sides: how it reports broken YAML and what it makes of good
 * files. Parse and LoadFile are used where an exception or data is expected, while TryLoadFile
 * returns null and logs the problem. The table of broken files feeds one theory that checks file,
 * line and problem text, and the later tests read the puppet data section by section and play the
 * stick figure from the real content folder.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class SkeletonLoaderTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written with
    /// their full namespace. The name is never opened on disk; Parse just repeats it in its errors.
    /// </summary>
    private const string File = "skeletons/broken.yaml";

    /// <summary>
    /// Each row holds the YAML text, the line the error must name, counted from 1, and a fragment
    /// of the problem text. In the row with keys at 1 s and 0.5 s, for example, the second key
    /// stands on the eighth line, and that line is reported rather than the start of the timeline.
    /// When adding a row, count the \n marks before the faulty item and add one.
    /// </summary>
    public static TheoryData<string, int, string> BrokenFiles => new()
    {
        { "bones: [ { name: a }", 2, "not valid YAML" },
        { "- just\n- a list", 1, "expected a mapping" },
        { "name: nobody", 1, "\"bones\" is missing" },
        { "bones: []", 1, "at least one bone" },
        { "bones:\n  - { x: 1 }", 2, "\"name\" is missing" },
        { "bones:\n  - name: a\n  - name: a", 3, "already a bone named \"a\"" },
        { "bones:\n  - { name: arm, parent: body }\n  - { name: body }", 2, "no bone named \"body\" comes before it" },
        { "bones:\n  - name: a\n    rotaton: 90", 3, "unknown key \"rotaton\"" },
        { "bones:\n  - name: a\n    x: left", 3, "expected a number, found \"left\"" },
        { "bones: [{ name: a }]\nslots:\n  - { name: s, bone: b }", 3, "no bone named \"b\"" },
        { "bones: [{ name: a }]\nslots:\n  - { name: s, bone: a, color: red }", 3, "\"red\" is not a colour" },
        { "bones: [{ name: a }]\nslots:\n  - { name: s, bone: a, attachment: face }", 3, "no skin has the attachment \"face\"" },
        { "bones: [{ name: a }]\nskins:\n  default:\n    tail: { t: t.svg }", 4, "no slot named \"tail\"" },
        { "bones: [{ name: a }]\nslots: [{ name: s, bone: a }]\nskins:\n  default:\n    s: { f: /etc/face.svg }", 5, "relative to the content folder" },
        { "bones: [{ name: a }]\nslots: [{ name: s, bone: a }]\nskins:\n  default:\n    s: { f: ../../secret.svg }", 5, "inside the content folder" },
        { "bones: [{ name: a }]\nslots: [{ name: s, bone: a }]\nskins:\n  default:\n    s: { f: face.gif }", 5, "an .svg or .png file" },
        { "bones: [{ name: a }]\nslots: [{ name: s, bone: a }]\nskins:\n  default:\n    s:\n      f: { x: 1 }", 6, "\"image\" is missing" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    bones:\n      b: { rotate: [{ time: 0 }] }", 5, "no bone named \"b\"" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    bones:\n      a: { spin: [{ time: 0 }] }", 5, "unknown bone timeline \"spin\"" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    bones:\n      a:\n        rotate:\n          - { time: 1 }\n          - { time: 0.5 }", 8, "0.5 s comes after 1 s" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    bones:\n      a:\n        rotate: [{ time: 0, curve: bouncy }]", 6, "unknown curve \"bouncy\"" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    bones:\n      a:\n        rotate: [{ time: 0, curve: [2, 0, 1, 1] }]", 6, "x1 and x2 must lie between 0 and 1" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    bones:\n      a:\n        rotate: [{ time: 0, angel: 4 }]", 6, "unknown key \"angel\"" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    events:\n      - { time: 0, name: boom }", 5, "no event named \"boom\"" },
        { "bones: [{ name: a }]\nanimations:\n  go:\n    duration: 1\n    bones:\n      a:\n        rotate:\n          - { time: 2 }", 8, "past the animation's duration of 1 s" },
        { "bones: [{ name: a }]\nslots: [{ name: s, bone: a }]\nanimations:\n  go:\n    slots:\n      s:\n        attachment: [{ time: 0 }]", 7, "\"name\" is missing" },
        { "bones: [{ name: a }, { name: b, parent: a }, { name: c, parent: b }]\nik:\n  - { name: k, bones: [a, b, c], target: a }", 3, "one or two bones" },
        { "bones: [{ name: a }, { name: b }, { name: t }]\nik:\n  - { name: k, bones: [a, b], target: t }", 3, "\"b\" must be a child of \"a\"" },
        { "bones: [{ name: a }, { name: b, parent: a }]\nik:\n  - { name: k, bones: [a], target: b }", 3, "must not hang from the bones it moves" },
        { "bones: [{ name: a }]\nmix:\n  pairs:\n    - { from: walk, to: run, duration: 1 }", 4, "no animation named \"walk\"" },
        { "bones: [{ name: a }]\nanimatons: {}", 2, "unknown key \"animatons\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_name_line_and_problem(string yaml, int line, string problem)
    {
        var error = Assert.Throws<SkeletonLoadException>(() => SkeletonLoader.Parse(yaml, File));

        Assert.Equal(File, error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Problem);
        // The message opens with file and line, such as skeletons/broken.yaml:3:, so the place can
        // be found from the log text alone.
        Assert.StartsWith($"{File}:{line}:", error.Message);
    }

    [Fact]
    public void Messages_name_the_object_inside_the_file()
    {
        var error = Assert.Throws<SkeletonLoadException>(() => SkeletonLoader.Parse(
            "bones: [{ name: a }]\nanimations:\n  wave:\n    bones:\n      a:\n        rotate: [{ time: 0 }, { time: x }]", File));

        // List positions in the path count from 0, so the second rotate key, whose time is x, is
        // rotate[1].
        Assert.Equal("animations/wave/bones/a/rotate[1]/time", error.ObjectPath);
        Assert.Contains("animations/wave/bones/a/rotate[1]/time: expected a number", error.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_loaded_is_logged_and_the_game_goes_on()
    {
        var log = new LogRecorder();
        // TryLoadFile is given no log, yet its errors are expected in the one passed to this
        // world, so the world has to exist before the calls.
        using var world = new World(log);
        var folder = Directory.CreateTempSubdirectory("skeletons");
        try
        {
            var broken = Path.Combine(folder.FullName, "broken.yaml");
            System.IO.File.WriteAllText(broken, "bones:\n  - { name: a, parent: ghost }\n");

            // The first argument is the path on disk and the second the name used in messages, so
            // the log shows the content name and not the temporary folder.
            Assert.Null(SkeletonLoader.TryLoadFile(broken, "skeletons/broken.yaml"));
            Assert.Null(SkeletonLoader.TryLoadFile(Path.Combine(folder.FullName, "missing.yaml"), "skeletons/missing.yaml"));

            Assert.True(log.Contains(LogLevel.Error, "skeletons/broken.yaml:2:"));
            Assert.True(log.Contains(LogLevel.Error, "no bone named \"ghost\""));
            // An unreadable file has no line to point at, so here the name is followed directly by
            // the problem.
            Assert.True(log.Contains(LogLevel.Error, "skeletons/missing.yaml: cannot be read"));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_full_file_loads_every_section()
    {
        var data = Puppet.Data;

        Assert.Equal("puppet", data.Name);
        Assert.Equal(["root", "hip", "arm", "forearm", "target"], data.Bones.Select(b => b.Name));
        // A parent is held as a reference to the bone itself, resolved from the name in the file.
        Assert.Equal("arm", data.FindBone("forearm")!.Parent!.Name);
        Assert.Equal(["body", "head", "hat", "hand"], data.Slots.Select(s => s.Name)); // draw order
        Assert.Equal(["default", "base", "party"], data.Skins.Select(s => s.Name));
        Assert.Same(data.FindSkin("default"), data.DefaultSkin);
        // Attachments are looked up by slot index together with name, so the slot has to be found
        // first.
        var hand = data.DefaultSkin!.GetAttachment(data.FindSlot("hand")!.Index, "hand")!;
        Assert.Equal((ImageKind.Png, 0.5f, 90f, 0f, 0.5f), (hand.Kind, hand.X, hand.Rotation, hand.PivotX, hand.PivotY));
        Assert.Equal(5f, data.FindAnimation("curves")!.Duration); // the last key when no duration is given
        Assert.Equal(0.2f, data.DefaultMix);
        // The pair from idle to wave has its own mix of 0.5, which wins over the default of 0.2.
        Assert.Equal(0.5f, new AnimationStateData(data).GetMix(data.FindAnimation("idle")!, data.FindAnimation("wave")!));
        Assert.Equal(["reach", "point"], data.IkConstraints.Select(c => c.Name));
        Assert.Equal(("left", 1), (data.FindEvent("step")!.String, data.FindEvent("step")!.Int));
    }

    [Fact]
    public void The_test_skeleton_in_the_content_folder_loads()
    {
        var path = Path.Combine(ContentRoot(), "skeletons", "test", "stick-figure.yaml");

        var data = SkeletonLoader.LoadFile(path, "skeletons/test/stick-figure.yaml");

        var actor = new AnimatedSkeleton(data);
        foreach (var animation in data.Animations)
        {
            actor.State.SetAnimation(0, animation.Name, false);
            // One update by exactly the animation's duration must complete it, as it does not
            // loop. This also applies the animation's timelines once to the real skeleton.
            actor.Update(animation.Duration);
            Assert.True(actor.State.GetCurrent(0)!.IsComplete);
        }
        // Loading alone does not prove that the images are there, so each attachment's path is
        // checked against the content folder on disk.
        foreach (var skin in data.Skins)
            foreach (var entry in skin.Entries)
                Assert.True(System.IO.File.Exists(Path.Combine(ContentRoot(), entry.Attachment.ImagePath)), entry.Attachment.ImagePath);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries until a parent has content/skeletons. Asking
    /// for the subfolder as well skips an unrelated folder that is merely named content. Running
    /// out of parents throws, so a wrong location fails with a clear message rather than as a
    /// missing skeleton.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "skeletons"))) return content;
        }
        throw new DirectoryNotFoundException("No content folder above the test binaries.");
    }
}
