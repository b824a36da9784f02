/*
 * Builds a fixed scene in code under a single root, which Build returns. The camera comes first,
 * then the pictures through the Sprite helper, the mask and the wave by hand, and the captions
 * through the Text helper. Each object is a direct child of the root, and all but the camera sit
 * at z 0, so overlaps are arranged by sorting layer and order instead of depth. Positions are
 * local to the root.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace App.Commands.Scenes;

/// <summary>
/// A sample scene that exercises the renderer: a background on its own layer, props ordered within the
/// default layer, a line on the "Line" layer, a sprite clipped by a circular mask, and text in English and
/// Vietnamese. The end-to-end tests look for its colours at known places, so move things with care.
/// </summary>
public static class ShowcaseScene
{
    public const string Key = "showcase";

    public static GameObject Build(World world)
    {
        var root = new GameObject("Showcase", world);

        // The tag marks this as the main camera, so the scene brings its own view. It stands at z
        // -10, back from the plane where everything else lies.
        var cameraObject = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraFit>();

        Sprite(root, "Sky", "sky-background.svg", new Vector2(0, 0), "Background", 0);
        Sprite(root, "Hill", "hill.svg", new Vector2(0, -6.4f), "Default", 0);
        Sprite(root, "Sun", "sun.svg", new Vector2(3f, 6.2f), "Default", 0);
        // Order 1 places the cloud over the sun and the hill, which share its layer at order 0;
        // the cat at 2 and the stripes at 3 come above them in turn.
        Sprite(root, "Cloud", "cloud.svg", new Vector2(1.2f, 5.1f), "Default", 1);
        var cat = Sprite(root, "Cat", "cat-happy.svg", new Vector2(-2.2f, -3.2f), "Default", 2);
        cat.FlipX = true;
        Sprite(root, "Apple", "apple.svg", new Vector2(3.4f, -6.9f), "Foreground", 0);

        var masked = Sprite(root, "Stripes", "stripes.svg", new Vector2(2.4f, -2.5f), "Default", 3);
        // The stripes show only where the mask below covers them. Both stand at (2.4, -2.5), so
        // move them together or the visible part changes.
        masked.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var maskObject = new GameObject("Stripes Mask", world);
        maskObject.Transform.SetParent(root.Transform, false);
        maskObject.Transform.LocalPosition = new Vector3(2.4f, -2.5f, 0);
        // The full name is needed because the Sprite method of this class hides the type of the
        // same name.
        maskObject.AddComponent<SpriteMask>().Sprite = Engine.Rendering.Sprite.FromFile(ContentPaths.Sprite("samples/mask-circle.svg"));

        var lineObject = new GameObject("Wave", world);
        lineObject.Transform.SetParent(root.Transform, false);
        var line = lineObject.AddComponent<LineRenderer>();
        line.SortingLayerName = "Line";
        line.StartWidth = 0.14f;
        line.EndWidth = 0.06f;
        line.StartColor = Color.FromHex("#FF6B6B");
        line.EndColor = Color.FromHex("#9775FA");
        line.PositionCount = 40;
        for (var i = 0; i < 40; i++)
        {
            // Forty points have 39 gaps between them, hence the 39: i = 0 gives x = -4.6 and i =
            // 39 gives 4.6. The sine keeps y between 0.15 and 1.05.
            var x = -4.6f + i * 9.2f / 39f;
            line.SetPosition(i, new Vector3(x, 0.6f + 0.45f * MathF.Sin(x * 1.6f), 0));
        }

        Text(root, "Title", "Hello, puzzle lovers!", new Vector2(0, 3.3f), 0.7f);
        Text(root, "Vietnamese", "Xin chào! Câu đố hôm nay thật vui.", new Vector2(0, 2.3f), 0.5f);
        return root;
    }

    /// <summary>
    /// The file name is relative to the samples folder. The renderer is returned so that the caller
    /// can go on to flip or mask it.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject root, string name, string file, Vector2 position, string layer, int order)
    {
        var obj = new GameObject(name, root.World);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Rendering.Sprite.FromFile(ContentPaths.Sprite("samples/" + file));
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Captions go on the "Foreground" layer, the same one as the apple, with no sorting order of
    /// their own.
    /// </summary>
    private static void Text(GameObject root, string name, string text, Vector2 position, float size)
    {
        var obj = new GameObject(name, root.World);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var label = obj.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.FromHex("#2B2D42");
        label.SortingLayerName = "Foreground";
    }
}
