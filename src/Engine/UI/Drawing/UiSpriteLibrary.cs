using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The pictures interface images name by key. A key is one given to <see cref="Register"/> (a texture made in
/// code), else a path under the world's content folder ("sprites/ui/button.svg"), else a full file path. A
/// key that is none of these is reported once and the image draws as a plain rectangle of its colour.
/// </summary>
public sealed class UiSpriteLibrary(World world) : ISpriteMetrics
{
    private readonly Dictionary<string, Texture?> byKey = new(StringComparer.Ordinal);

    public void Register(string key, Texture texture) => byKey[key] = texture;

    /// <summary>The texture of a key, or null (reported the first time) when it names no picture.</summary>
    public Texture? Resolve(string key)
    {
        if (byKey.TryGetValue(key, out var known)) return known;
        var texture = Find(key);
        if (texture is null)
            Log.Warning($"[UI] Sprite '{key}' is neither a registered key nor a picture under the content folder '{world.Assets.Files.Root}'; images showing it draw as plain rectangles.");
        byKey[key] = texture;
        return texture;
    }

    public bool TryGetSize(string sprite, out Vector2 size)
    {
        var texture = byKey.TryGetValue(sprite, out var known) ? known : Find(sprite);
        size = texture is { Width: > 0, Height: > 0 } ? new Vector2(texture.Width, texture.Height) : default;
        return texture is { Width: > 0, Height: > 0 };
    }

    private ImageTexture? Find(string key)
    {
        if (world.Assets.Files.TryGet(key, out var full)) return ImageTexture.FromFile(full);
        return Path.IsPathFullyQualified(key) && File.Exists(key) ? ImageTexture.FromFile(key) : null;
    }
}
