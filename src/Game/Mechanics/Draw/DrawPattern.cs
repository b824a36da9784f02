using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tasks;

namespace VisualFlow.Actions;

/// <summary>
/// The player draws with a pencil that follows the finger; the action ends once one stroke has passed over
/// every check point (the direct children of <see cref="pointRoot"/>) and the finger lifts. Every lift wipes
/// the line and the marks, so the points must all be covered in a single stroke.
/// </summary>
public class DrawPattern : VisualAction, IPathHintable
{
    public const string PencilResource = "Draw_Pencil";

    /// <summary>The ink of every outline in the game, so what the player draws looks drawn by the same hand.</summary>
    public static readonly Color LineColor = Color.FromHex("#2B2D42");

    /// <summary>The pencil tip, the line and the hit point sit this far from the finger, so the finger never hides them.</summary>
    public static readonly Vector2 PenOffset = new(0f, 0.8f);

    private static Prefab? pencilPrefab;

    public float lineWidth = 0.1f;
    public Vector3 checkBoxSize = Vector3.One;
    [RequiredReference]
    public Transform? pointRoot;

    /// <summary>Raised when a stroke ends without having passed every check point (the line is already wiped).</summary>
    public DataEvent missedStroke = new();

    private List<Vector2> points = new();
    private List<CheckBoundState> bounds = new();
    private LineRenderer? lineRenderer;
    private bool done;
    private bool completeAfterFingerUp;
    private bool fingerDown;
    private Transform? pencilTrans;

    public Vector3[] Path { get; private set; } = [];

    /// <summary>The visible pencil while the action can draw (for tools and tests).</summary>
    public Transform? Pencil => pencilTrans;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        lineRenderer = GetComponent<LineRenderer>();
        Path = pointRoot?.GetChildrenPositions() ?? [];
        SpawnPencil();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        CreateLineRenderer(lineWidth);
        CreateDetectBoxes();
        // A pencil handed back by an earlier run belongs to the pool again; draw with a fresh one.
        if (pencilTrans is null) SpawnPencil();

        var fingers = TouchInput.Of(World).Subscribe(OnFingerDown, OnFingerUpdate, OnFingerUp);
        try
        {
            await Frame.WaitUntil(() => completeAfterFingerUp, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            Log.Debug("[DrawPattern] Operation cancel");
        }
        finally
        {
            fingers.Dispose();
            ReturnPencil();
        }
    }

    private void CreateLineRenderer(float width)
    {
        var line = lineRenderer ?? throw new InvalidOperationException($"DrawPattern '{GameObject.Path}' has no LineRenderer on its object.");
        points = new List<Vector2>(20);
        line.PositionCount = 0;
        line.Material = new Material(Shader.SpritesDefault);
        line.StartColor = LineColor;
        line.EndColor = LineColor;
        line.StartWidth = width;
        line.EndWidth = width;
        line.UseWorldSpace = true;
        line.SortingLayerName = "Line";
        line.SortingOrder = 0;
    }

    private void CreateDetectBoxes()
    {
        var root = pointRoot ?? throw new InvalidOperationException($"DrawPattern '{GameObject.Path}' has no pointRoot.");
        bounds = new List<CheckBoundState>(root.ChildCount);
        for (var i = 0; i < root.ChildCount; i++)
            bounds.Add(new CheckBoundState(root.GetChild(i).Position, checkBoxSize));
    }

    private void OnFingerDown(Finger finger) => fingerDown = true;

    private void OnFingerUpdate(Finger finger)
    {
        if (!fingerDown) return;
        var w = finger.GetWorldPosition(0f);
        var p = new Vector2(w.X + PenOffset.X, w.Y + PenOffset.Y);
        var tip = new Vector3(p.X, p.Y, 0f);

        if (pencilTrans is not null)
        {
            pencilTrans.Position = tip;
            pencilTrans.GameObject.SetActive(true);
        }

        points.Add(p);
        var line = lineRenderer!;
        line.PositionCount = points.Count;
        line.SetPosition(points.Count - 1, tip);

        var all = true;
        for (var i = 0; i < bounds.Count; i++)
        {
            var box = bounds[i];
            if (!box.Done && box.Bounds.Contains(tip)) box.Done = true;
            all &= box.Done;
        }
        if (!done) done = all;
    }

    private void OnFingerUp(Finger finger)
    {
        fingerDown = false;
        pencilTrans?.GameObject.SetActive(false);
        var drewSomething = points.Count > 0;
        CleanUpLine();
        if (done) completeAfterFingerUp = true;
        else if (drewSomething) missedStroke.Invoke();
    }

    private void CleanUpLine()
    {
        if (lineRenderer is not null) lineRenderer.PositionCount = 0;
        points.Clear();
        for (var i = 0; i < bounds.Count; i++) bounds[i].Done = false;
    }

    private void SpawnPencil()
    {
        if (pencilPrefab is null)
        {
            // A missing pencil is logged by the loader; the level stays playable with the line alone.
            pencilPrefab = World.Assets.Load(PencilResource);
            if (pencilPrefab is null) return;
            PencilPool.Service.Preload(pencilPrefab, 1);
        }
        var pencil = PencilPool.Service.Spawn(pencilPrefab, new Vector3(-1000f, 0f, 0f), Quaternion.Identity);
        pencilTrans = pencil.Transform;
        pencil.SetActive(false);
    }

    private void ReturnPencil()
    {
        if (pencilTrans is null) return;
        var pencil = pencilTrans.GameObject;
        pencilTrans = null;
        PencilPool.Service.Despawn(pencil);
    }
}
