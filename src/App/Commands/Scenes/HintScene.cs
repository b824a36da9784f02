using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tasks;
using VisualFlow.Actions;

namespace App.Commands.Scenes;

/// <summary>
/// A hint demonstrating a trace that is never done: a star runs along a zigzag drawn as a line, fades,
/// and starts again, for looking at the hint loop in a real window.
/// </summary>
public static class HintScene
{
    public const string Key = "hint-demo";

    private static readonly Vector3[] Zigzag =
    [
        new(-3.2f, -3f, 0), new(-1.6f, 1.5f, 0), new(0f, -1.5f, 0), new(1.6f, 3f, 0), new(3.2f, 0f, 0),
    ];

    /// <summary>A step whose path is its children's positions and which waits until the scene is left.</summary>
    private sealed class EndlessTrace : VisualAction, IPathHintable
    {
        public Vector3[] Path { get; private set; } = [];

        protected override async Task OnInitializing()
        {
            await base.OnInitializing();
            Path = Transform.GetChildrenPositions();
        }

        protected override Task OnExecuting(CancellationToken cancellationToken) => Frame.WaitUntil(() => false, cancellationToken);
    }

    public static GameObject Build(World world)
    {
        var root = new GameObject("Hint Demo", world);
        // Asleep while it is put together, so the trace reads its points when it wakes.
        root.SetActive(false);

        var cameraObject = Child(root, "Main Camera", new Vector3(0, 0, -10));
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraFit>();

        var sky = Child(root, "Sky", Vector3.Zero).AddComponent<SpriteRenderer>();
        sky.Sprite = Sprite.FromFile(ContentPaths.Sprite("samples/sky-background.svg"));
        sky.SortingLayerName = "Background";

        var traceObject = Child(root, "Trace", Vector3.Zero);
        foreach (var point in Zigzag) Child(traceObject, "Check", point);
        var trace = traceObject.AddComponent<EndlessTrace>();

        var line = Child(root, "Guide", Vector3.Zero).AddComponent<LineRenderer>();
        line.SortingLayerName = "Line";
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = line.EndColor = Color.FromHex("#2B2D42");
        line.PositionCount = Zigzag.Length;
        for (var i = 0; i < Zigzag.Length; i++) line.SetPosition(i, Zigzag[i]);

        var hintObject = Child(root, "Hint", Vector3.Zero);
        var star = Child(hintObject, "Star", Vector3.Zero).AddComponent<SpriteRenderer>();
        star.Sprite = Sprite.FromFile(ContentPaths.Sprite("samples/star.svg"));
        star.SortingLayerName = "Foreground";
        var hint = hintObject.AddComponent<ShowHintPath>();
        hint.hintedAction = trace;
        hint.renderer = star;
        hint.moveDuration = 2f;
        hint.fadeDuration = 0.5f;

        var player = root.AddComponent<HintPlayer>();
        player.hints = [hint];

        root.SetActive(true);
        trace.Execute(default).LogFailure("The hint demo's trace failed.");
        player.ShowNextHint().LogFailure("The hint demo's hint failed.");
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var obj = new GameObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
