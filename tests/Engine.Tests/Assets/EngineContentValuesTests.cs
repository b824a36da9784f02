/*
 * Checks how engine value types (sprites, textures, colours and audio clips) are read when a
 * prefab's YAML sets them on built-in components. Each test parses a short prefab with the shipped
 * content as its resolver, then either instantiates it in the world and inspects the component, or
 * expects Parse itself to throw.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public sealed class EngineContentValuesTests : IDisposable
{
    private readonly World world = new(new LogRecorder());

    private readonly ShippedContent content = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Sprites_and_colours_are_read_from_content_paths_and_hex()
    {
        const string yaml = """
            root:
              name: Apple
              components:
                - SpriteRenderer:
                    Sprite: { file: sprites/samples/apple.svg, pivot: [0.5, 0] }
                    Color: "#FF6B6B80"
            """;
        var renderer = Prefab.Parse(yaml, "apple.yaml", prefabs: content).Instantiate(world).GetComponent<SpriteRenderer>()!;
        Assert.EndsWith("apple.svg", ((ImageTexture)renderer.Sprite!.Texture).Path);
        // The mapping form of a sprite carries its own pivot beside the file, so both have to
        // survive the read.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), renderer.Sprite.Pivot);
        Assert.Equal(1f, renderer.Color.R, 3);
        // The fourth hex pair is alpha: 80 is 128, and 128 / 255 is about 0.502, which equals 0.5
        // at two decimals.
        Assert.Equal(0.5f, renderer.Color.A, 2);
    }

    // A rig that leaves its sound or picture out passes null down to the member, which then means "none".
    [Fact]
    public void Null_leaves_a_picture_a_texture_or_a_sound_unset()
    {
        const string yaml = """
            root:
              name: Quiet
              components:
                - SpriteRenderer: { Sprite: null }
                - AudioPlayer: { Clip: ~ }
            """;
        var quiet = Prefab.Parse(yaml, "quiet.yaml", prefabs: content).Instantiate(world);
        Assert.Null(quiet.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Null(quiet.GetComponent<Engine.Audio.AudioPlayer>()!.Clip);
    }

    [Theory]
    [InlineData("Sprite: sprites/samples/no-such.svg", "sprite 'sprites/samples/no-such.svg' is not a file under the content folder")]
    [InlineData("Sprite: ../../etc/passwd", "is not a file under the content folder")]
    [InlineData("Color: pink", "'pink' is not a colour")]
    [InlineData("Color: null", "is not a colour")]
    public void Bad_pictures_and_colours_name_the_line_and_the_problem(string member, string message)
    {
        // The member lands on the fifth line, after root, name, components and SpriteRenderer,
        // which is why the error must start at apple.yaml:5.
        var yaml = $"root:\n  name: Apple\n  components:\n    - SpriteRenderer:\n        {member}\n";
        // Nothing is instantiated here: a bad value has to be refused while parsing, before any
        // object exists.
        var error = Assert.Throws<ContentException>(() => Prefab.Parse(yaml, "apple.yaml", prefabs: content));
        Assert.Contains("apple.yaml:5:", error.Message);
        Assert.Contains(message, error.Message);
    }
}
