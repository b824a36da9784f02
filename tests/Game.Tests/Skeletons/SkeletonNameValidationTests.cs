/*
 * Builds a small content folder on disk for each case, with one doll skeleton and a level whose
 * Step object carries the component under test, then validates the whole folder. The constructor
 * writes the skeleton and its image, the test writes the level, and Dispose removes everything.
 * Since the report must be empty or hold one exact failure, the surrounding content has to be free
 * of errors of its own.
 */
using Engine.Assets;
using Games;

namespace Game.Tests.Skeletons;

/// <summary>
/// What a level's skeleton actions would trip on while playing (an animation or a skin the character lacks,
/// a negative track) is named by validate, with the file, line and object, before anyone plays it.
/// </summary>
public sealed class SkeletonNameValidationTests : IDisposable
{
    /// <summary>
    /// The names and their order here are repeated in the two expected lists below; change them
    /// together.
    /// </summary>
    private const string Doll = """
        bones: [{ name: root }]
        slots: [{ name: body, bone: root }]
        skins:
          default: { body: { body: skeletons/doll.svg } }
          red: { body: { body: skeletons/doll.svg } }
        animations:
          idle: { duration: 1 }
          wave: { duration: 1 }
        """;

    private const string Animations = "skeletons/doll.yaml (it has: idle, wave)";
    private const string Skins = "skeletons/doll.yaml (it has: default, red)";

    /// <summary>
    /// Shared by the cases, since it only maps component names to types and holds nothing of a
    /// single test's folder.
    /// </summary>
    private static readonly ComponentRegistry registry = GameContent.CreateRegistry();

    /// <summary>
    /// The random part keeps cases apart. The last segment has to be "content", because the report
    /// starts its paths with that folder's name.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "skeleton-names-" + Guid.NewGuid().ToString("N"), "content");

    public SkeletonNameValidationTests()
    {
        Write("skeletons/doll.yaml", Doll);
        Write("skeletons/doll.svg", "<svg/>");
    }

    /// <summary>
    /// Deletes the parent as well, as the random folder sits one level above the root.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// A null expectation means the level must validate cleanly. The other rows break one thing
    /// only, as a second failure would fail the test. List positions count from 0, so 'jump' in
    /// [idle, jump] is reported as animations[1], and an animation left out is reported as not set,
    /// not as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("PlaySpineAnim: { skeletonAnimation: '#doll', animation: wave, track: 1 }", null)]
    [InlineData("PlaySpineAnim: { skeletonAnimation: '#doll', animation: jump, track: 0 }", "PlaySpineAnim.animation 'jump' is not an animation of " + Animations)]
    [InlineData("WaitSpineAnim: { skeletonAnimation: '#doll', animation: wave, track: -1 }", "WaitSpineAnim.track -1 is not a track: tracks are numbered from 0")]
    [InlineData("WaitSpineAnim: { skeletonAnimation: '#doll', track: 0 }", "WaitSpineAnim.animation is not set: it names an animation of " + Animations)]
    [InlineData("PlayMultipleSpineAnimation: { skeletonAnimations: ['#doll'], animation: jump }", "PlayMultipleSpineAnimation.animation 'jump' is not an animation of " + Animations)]
    [InlineData("PlaySpineAnimIncrement: { skeletonAnimation: '#doll', animations: [idle, jump] }", "PlaySpineAnimIncrement.animations[1] 'jump' is not an animation of " + Animations)]
    [InlineData("DragSpineAnim: { startArea: '#spot', endArea: '#spot', skeletonAnimation: '#doll', animation: jump }", "DragSpineAnim.animation 'jump' is not an animation of " + Animations)]
    [InlineData("DragSpineAnim: { startArea: '#spot', endArea: '#spot', skeletonAnimation: '#doll', animation: idle, track: -2 }", "DragSpineAnim.track -2 is not a track: tracks are numbered from 0")]
    [InlineData("SetSkin: { skeletonAnimation: '#doll', skin: red }", null)]
    [InlineData("SetSkin: { skeletonAnimation: '#doll', skin: blue }", "SetSkin.skin 'blue' is not a skin of " + Skins)]
    [InlineData("SetSpineSkin: { skeletonAnimation: '#doll', skin: blue }", "SetSpineSkin.skin 'blue' is not a skin of " + Skins)]
    [InlineData("MixSkinAdditive: { skinMixer: '#doll', skinName: blue }", "MixSkinAdditive.skinName 'blue' is not a skin of " + Skins)]
    [InlineData("RemoveSkin: { skinMixer: '#doll', skin: blue }", "RemoveSkin.skin 'blue' is not a skin of " + Skins)]
    [InlineData("SpineMixSkinIncrement: { skinMixer: '#doll', skins: [red, blue] }", "SpineMixSkinIncrement.skins[1] 'blue' is not a skin of " + Skins)]
    [InlineData("SpineActor: { skeletonAnimation: '#doll', skeletonRenderer: '#doll', track: -1 }", "SpineActor.track -1 is not a track: tracks are numbered from 0")]
    public void A_name_the_character_lacks_or_a_negative_track_fails_validation(string component, string? expected)
    {
        // Braces open an interpolation in this string, so a literal one is written as an
        // interpolated "{" or "}".
        Write("levels/doll.yaml", $"""
            root:
              name: Level
              children:
                - name: Doll
                  id: doll
                  components:
                    - SkeletonAnimation: {"{"} skeletonDataAsset: skeletons/doll.yaml, animationName: idle {"}"}
                    - SkeletonRenderer
                    - SpineSkinMixer: {"{"} skeletonAnimation: '#doll' {"}"}
                - name: Spot
                  id: spot
                  components: [BoxDropZone]
                - name: Step
                  components:
                    - {component}
            """);

        var report = ContentValidator.Validate(AssetDatabase.Open(root, registry));

        if (expected is null) Assert.True(report.Ok, string.Join("\n", report.Failures));
        else Assert.Equal(("content/levels/doll.yaml", "content/levels/doll.yaml:15:11: Level/Step: " + expected), Assert.Single(report.Failures));
    }
}
