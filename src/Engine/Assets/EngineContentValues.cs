/*
 * Supplies the readers that turn a YAML value into a colour, sprite, texture or audio clip.
 * Register hands them to a ComponentRegistry, and each then receives a ContentValue holding the
 * node and the shipped files. Paths go through ContentFiles.Require before anything is loaded, and
 * a value of the wrong shape raises a FormatException with a short reason.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>
/// The engine's own member types that content can write: colours, and pictures and sounds named by their
/// path under the content folder.
/// </summary>
internal static class EngineContentValues
{
    public static void Register(ComponentRegistry registry)
    {
        registry.RegisterValue(ReadColor);
        registry.RegisterValue(ReadSprite);
        // The type argument is written out so that the reader serves members declared as Texture,
        // whatever more specific type the lambda returns.
        registry.RegisterValue<Texture>(v => ImageTexture.FromFile(v.Files.Require(Scalar(v, "a picture path"), "picture")));
        registry.RegisterValue(v => AudioClip.Load(v.Files.Require(Scalar(v, "a sound path"), "sound")));
        Skeletons.Rendering.SkeletonContentValues.Register(registry);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a list of 3 or 4 channels from 0 to 1.</summary>
    private static Color ReadColor(ContentValue value)
    {
        // Hex text has to be quoted in YAML, because a # after a space starts a comment there.
        if (value.Text is { } text)
            return Color.TryParseHex(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour (use #RRGGBB or #RRGGBBAA)");
        if (value.Node is YamlSequenceNode list && list.Children.Count is 3 or 4)
        {
            var c = list.Children.Select(n => Channel(n)).ToArray();
            // Channels are already clamped and a missing alpha means opaque: [2, 0.5, -1] becomes
            // 1, 0.5, 0 with alpha 1.
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        throw new FormatException("a colour is #RRGGBB, #RRGGBBAA or [r, g, b, a] with channels from 0 to 1");
    }

    /// <summary>A path ("sprites/apple.svg") or a map { file, pivot: [x, y], pixelsPerUnit }.</summary>
    private static Sprite ReadSprite(ContentValue value)
    {
        if (value.Text is { } path) return Sprite.FromFile(value.Files.Require(path, "sprite"));
        if (value.Node is not YamlMappingNode map) throw new FormatException("a sprite is a file path or a map with 'file'");

        string? file = null;
        Vector2? pivot = null;
        // Starts at the default so a map may leave out pixelsPerUnit; an omitted pivot is passed
        // on as null.
        var ppu = Sprite.DefaultPixelsPerUnit;
        foreach (var (k, v) in map.Children)
        {
            switch (((YamlScalarNode)k).Value)
            {
                case "file": file = ((YamlScalarNode)v).Value; break;
                // Pivot numbers are not clamped, so a pivot may lie outside the 0 to 1 range.
                case "pivot" when v is YamlSequenceNode { Children.Count: 2 } p: pivot = new Vector2(Channel(p[0], clamp: false), Channel(p[1], clamp: false)); break;
                case "pixelsPerUnit": ppu = Channel(v, clamp: false); break;
                default: throw new FormatException($"a sprite has no entry '{k}' (file, pivot, pixelsPerUnit)");
            }
        }
        // Checked after the loop because the entries may come in any order.
        if (file is null) throw new FormatException("a sprite map needs 'file'");
        return Sprite.FromFile(value.Files.Require(file, "sprite"), pivot, ppu);
    }

    private static string Scalar(ContentValue value, string what) =>
        value.Text ?? throw new FormatException($"expected {what}");

    private static float Channel(YamlNode node, bool clamp = true)
    {
        // The invariant culture makes 0.5 read the same on every machine; a decimal comma, as in
        // 0,5, is rejected.
        if (node is not YamlScalarNode { Value: { } s } || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            throw new FormatException($"'{node}' is not a number");
        return clamp ? Math.Clamp(f, 0f, 1f) : f;
    }
}
