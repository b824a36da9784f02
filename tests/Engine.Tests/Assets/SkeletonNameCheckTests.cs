/*
 * Checks how content validation treats the animation names, skin names and track numbers that
 * components hold, and the skeleton files themselves. Attributes on Puppeteer tell the validator
 * which member leads to the skeleton that a name must exist in. The level tests place a Doll, a
 * Robot and a Puppeteer in one level and vary only the Puppeteer's members. The last two tests add
 * a faulty skeleton with no level at all. The shared skeletons and pictures must stay valid, since
 * validation covers them in each test and a fault there would add a failure.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Skeletons.Rendering;

namespace Engine.Tests.Assets;

/// <summary>Keeps its character's skeleton one reference away, as a skin mixer does.</summary>
public sealed class Wardrobe : Component
{
    public SkeletonAnimation? character;
}

/// <summary>A stand-in for the skeleton actions: names, a list of names and a track of one or more characters.</summary>
public sealed class Puppeteer : Component
{
    public SkeletonAnimation? character;
    public List<SkeletonAnimation> crowd = new();
    public Wardrobe? wardrobe;
    /// <summary>
    /// Not optional, so an empty name is reported. Leaving the member out keeps this "" and gives
    /// the same message as writing ''.
    /// </summary>
    [AnimationOf(nameof(character))] public string move = "";
    /// <summary>
    /// Each entry is checked by itself and reported with its index, as in encore[1]. An empty array
    /// is accepted.
    /// </summary>
    [AnimationOf(nameof(character))] public string[] encore = [];
    /// <summary>
    /// The source is a list, so the name has to exist in the skeleton of each character in it: idle
    /// fails for a doll and a robot together, because the robot lacks it. With an empty crowd the
    /// unset name isn't reported.
    /// </summary>
    [AnimationOf(nameof(crowd))] public string together = "";
    /// <summary>
    /// The source isn't a SkeletonAnimation itself, so the skeleton is found one step further,
    /// through the wardrobe's own character.
    /// </summary>
    [SkinOf(nameof(wardrobe))] public string outfit = "";
    /// <summary>
    /// Optional only lets the name stay unset; a name that is given must still be a skin of the
    /// skeleton.
    /// </summary>
    [SkinOf(nameof(character), Optional = true)] public string? startSkin;
    [TrackNumber] public int lane;
}

public sealed class SkeletonNameCheckTests : IDisposable
{
    /// <summary>
    /// The two skins use both ways to give a picture: a bare path, and a mapping with an image
    /// entry.
    /// </summary>
    private const string Doll = """
        bones: [{ name: root }]
        slots: [{ name: body, bone: root, attachment: body }]
        skins:
          default: { body: { body: skeletons/doll/body.svg } }
          red: { body: { body: { image: skeletons/doll/red.svg, width: 1 } } }
        animations:
          idle: { duration: 1 }
          wave: { duration: 1 }
        """;

    // A second kind of character that can wave but not idle.
    private const string Robot = """
        bones: [{ name: root }]
        animations:
          wave: { duration: 1 }
        """;

    private const string At = "content/levels/show.yaml:15:11: Level/Step: Puppeteer.";

    /// <summary>
    /// The two pictures exist because the doll names them and validation looks for their files.
    /// </summary>
    private readonly TempContent content = new TempContent()
        .With("skeletons/doll/doll.yaml", Doll)
        .With("skeletons/doll/body.svg", "<svg/>")
        .With("skeletons/doll/red.svg", "<svg/>")
        .With("skeletons/robot.yaml", Robot);

    public void Dispose() => content.Dispose();

    /// <summary>
    /// By default both routes to a skeleton lead to the doll. A test that needs characters without
    /// one replaces that text.
    /// </summary>
    private static string Level(string members, string characters = "character: '#doll', wardrobe: '#doll'") => $$"""
        root:
          name: Level
          children:
            - name: Doll
              id: doll
              components:
                - SkeletonAnimation: { skeletonDataAsset: skeletons/doll/doll.yaml }
                - Wardrobe: { character: "#doll" }
            - name: Robot
              id: robot
              components:
                - SkeletonAnimation: { skeletonDataAsset: skeletons/robot.yaml }
            - name: Step
              components:
                - Puppeteer: { {{characters}}, {{members}} }
        """;

    private ValidationReport Validate(string level) => ContentValidator.Validate(content.With("levels/show.yaml", level).Open());

    private const string DollAnimations = "skeletons/doll/doll.yaml (it has: idle, wave)";
    private const string DollSkins = "skeletons/doll/doll.yaml (it has: default, red)";

    [Theory]
    [InlineData("move: idle, outfit: red, lane: 1, encore: [wave, idle], together: wave, crowd: ['#doll', '#robot'], startSkin: red", null)]
    [InlineData("move: idle, outfit: red, startSkin: null", null)]
    [InlineData("move: jump, outfit: red", "move 'jump' is not an animation of " + DollAnimations)]
    [InlineData("move: '', outfit: red", "move is not set: it names an animation of " + DollAnimations)]
    [InlineData("outfit: red", "move is not set: it names an animation of " + DollAnimations)]
    [InlineData("move: idle, outfit: red, encore: [wave, hop]", "encore[1] 'hop' is not an animation of " + DollAnimations)]
    [InlineData("move: idle, outfit: red, together: idle, crowd: ['#doll', '#robot']", "together 'idle' is not an animation of skeletons/robot.yaml (it has: wave)")]
    [InlineData("move: idle, outfit: blue", "outfit 'blue' is not a skin of " + DollSkins)]
    [InlineData("move: idle, outfit: red, startSkin: blue", "startSkin 'blue' is not a skin of " + DollSkins)]
    [InlineData("move: idle, outfit: red, lane: -1", "lane -1 is not a track: tracks are numbered from 0")]
    public void Each_name_the_skeleton_lacks_and_each_negative_track_is_named_with_what_the_skeleton_has(string members, string? expected)
    {
        var report = Validate(Level(members));

        // The doll and robot skeletons are validated too, but the count stays at 1: it covers the
        // level, not the skeleton files.
        Assert.Equal(1, report.Checked);
        if (expected is null) Assert.True(report.Ok, string.Join("\n", report.Failures));
        else Assert.Equal(("content/levels/show.yaml", At + expected), Assert.Single(report.Failures));
    }

    [Fact]
    public void Names_are_not_checked_where_the_data_gives_no_skeleton()
    {
        // Code may hand the character its skeleton; with none in the data there is nothing to check against.
        var report = Validate(Level("move: jump, outfit: blue", characters: "character: null, wardrobe: null"));

        Assert.True(report.Ok, string.Join("\n", report.Failures));
    }

    [Fact]
    public void A_picture_a_skeleton_names_must_be_shipped_whether_a_level_names_the_skeleton_or_not()
    {
        content.With("skeletons/ghost.yaml", """
            bones: [{ name: root }]
            slots: [{ name: body, bone: root }, { name: face, bone: root }]
            skins:
              default:
                body: { sheet: skeletons/doll/body.svg, veil: skeletons/ghost/veil.svg }
                face:
                  grin: { image: skeletons/ghost/grin.png, width: 1 }
            """);

        var report = ContentValidator.Validate(content.Open());

        // Three pictures are named but only two are missing, since the sheet points at the doll's
        // body.svg from the shared content. Both problems are joined into one failure for the
        // file, a line each.
        var (file, message) = Assert.Single(report.Failures);
        Assert.Equal("content/skeletons/ghost.yaml", file);
        Assert.Equal(
            [
                "content/skeletons/ghost.yaml:5:51: skins/default/body/veil: the picture 'skeletons/ghost/veil.svg' is not a file under the content folder",
                "content/skeletons/ghost.yaml:7:22: skins/default/face/grin/image: the picture 'skeletons/ghost/grin.png' is not a file under the content folder",
            ],
            message.Split('\n'));
    }

    [Fact]
    public void A_skeleton_file_that_does_not_load_is_named_with_its_line()
    {
        content.With("skeletons/broken.yaml", "bones:\n  - { name: a, rotaton: 9 }");

        var report = ContentValidator.Validate(content.Open());

        Assert.Equal(("content/skeletons/broken.yaml", "content/skeletons/broken.yaml:2:16: bones[0]: unknown key \"rotaton\""), Assert.Single(report.Failures));
    }
}
