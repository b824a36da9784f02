using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tasks;

namespace VisualFlow.Actions;

/// <summary>
/// Rub part of the picture away. Invisible check points sit over what must be uncovered, wrong points over
/// what must not be touched. The action succeeds when every check point has been passed by the erase centre
/// (over any number of strokes) and the player lifts the finger at the end of a stroke that touched no
/// wrong point.
/// </summary>
public class DeletePattern : VisualAction, IPathHintable
{
    /// <summary>How fast the visible eraser catches up with the finger, in world units a second.</summary>
    public const float BrushFollowSpeed = 40f;

    public const float brushRadius = 1f;

    [Engine.Assets.RequiredReference]
    public Eraser? eraser;
    [Engine.Assets.RequiredReference]
    public EraserBrush? eraserBrush;
    [Engine.Assets.RequiredReference]
    public Transform? pointRoot;
    public Transform? wrongPointRoot;
    public Vector3 checkBoxSize = Vector3.One;
    public Vector3 wrongBoxSize = Vector3.Zero;
    public Vector3 eraseAreaCenterOffset;
    public Vector3 brushHeaderOffset;
    public bool autoClearBrush = true;
    public bool clearEraseOnFingerUp = true;

    /// <summary>Raised when a stroke first enters a wrong point: the moment to tell the player (a flash, the eraser's <see cref="Eraser.Restore"/>).</summary>
    public DataEvent spoiledStroke = new();

    /// <summary>
    /// Raised when a clean stroke that rubbed something lifts before every check point is marked (a corner of
    /// the picture only): the moment to tell the player that was not enough. A spoiled stroke raises only
    /// <see cref="spoiledStroke"/>.
    /// </summary>
    public DataEvent unfinishedStroke = new();

    private Camera? gameCamera;
    private List<CheckBoundState> bounds = new(2);
    private List<CheckBoundState> wrongBounds = new(2);
    private bool done;
    private bool completeAfterFingerUp;
    private bool fingerDown;
    private bool overWrongPoint;
    private bool rubbed;
    private Vector3 brushPos;
    private Vector3 eraseCenter;

    /// <summary>World positions of the check points, in child order.</summary>
    public Vector3[] Path { get; private set; } = [];

    public IReadOnlyList<CheckBoundState> CheckBounds => bounds;
    public IReadOnlyList<CheckBoundState> WrongBounds => wrongBounds;

    /// <summary>The action has succeeded; a later run completes at once.</summary>
    public bool CompleteAfterFingerUp => completeAfterFingerUp;

    /// <summary>The current stroke has touched a wrong point and counts for nothing.</summary>
    public bool OverWrongPoint => overWrongPoint;

    public Vector3 EraseCenter => eraseCenter;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (wrongPointRoot is null)
        {
            var holder = new GameObject("WrongPoints");
            holder.Transform.SetParent(Transform, worldPositionStays: true);
            wrongPointRoot = holder.Transform;
        }
        gameCamera = Camera.Main;
        bounds = new List<CheckBoundState>(2);
        wrongBounds = new List<CheckBoundState>(2);
        Path = pointRoot?.GetChildrenPositions() ?? [];
        if ((wrongBoxSize - Vector3.Zero).LengthSquared() < 1e-10f) wrongBoxSize = checkBoxSize;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var rig = eraser ?? throw new InvalidOperationException($"DeletePattern '{GameObject.Path}' has no eraser.");
        rig.Init();
        rig.SetBrushSize(brushRadius);
        rig.CopyCamera(gameCamera ?? Camera.Main);
        rig.ScaleMask();

        // A run starts from fresh boxes; the marks then last for every stroke of this run.
        bounds.Clear();
        wrongBounds.Clear();
        AddBoxes(pointRoot, checkBoxSize, bounds);
        AddBoxes(wrongPointRoot, wrongBoxSize, wrongBounds);

        var fingers = TouchInput.Of(World).Subscribe(OnFingerDown, OnFingerUpdate, OnFingerUp);
        try
        {
            await Frame.WaitUntil(() => completeAfterFingerUp, cancellationToken);
        }
        catch (OperationCanceledException e) when (cancellationToken.IsCancellationRequested)
        {
            Log.Debug(e.Message + "\n" + e.StackTrace);
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
        }
        finally
        {
            // A cancelled run is a level leaving: wiping would make two fresh screen-size masks for the level's
            // last frame on screen, and show the layer whole again in it.
            if (autoClearBrush && !cancellationToken.IsCancellationRequested) eraser?.Clear();
            fingers.Dispose();
        }
    }

    private void OnFingerDown(Finger finger)
    {
        if (completeAfterFingerUp) return;
        fingerDown = true;
        rubbed = false;
        var w = WorldPoint(finger);
        if (eraserBrush is not null) eraserBrush.Transform.Position = new Vector3(w.X, w.Y, 0f);
        eraser?.SetActiveBrush(true);
        eraserBrush?.SetActive(true);
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (!fingerDown) return;
        var w = WorldPoint(finger);
        eraseCenter = new Vector3(w.X + eraseAreaCenterOffset.X, w.Y + eraseAreaCenterOffset.Y, 0f);
        brushPos = new Vector3(w.X, w.Y, 0f) + brushHeaderOffset;
        eraser?.SetBrushPosition(eraseCenter);
        if (eraserBrush is not null)
        {
            var t = eraserBrush.Transform;
            t.Position = MoveTowards(t.Position, brushPos, World.Time.DeltaTime * BrushFollowSpeed);
        }

        if (overWrongPoint) return;
        rubbed = true;
        for (var i = 0; i < wrongBounds.Count; i++)
        {
            if (!wrongBounds[i].Contains(eraseCenter)) continue;
            done = false;
            overWrongPoint = true;
            spoiledStroke.Invoke();
            return;
        }
        for (var i = 0; i < bounds.Count; i++)
            if (!bounds[i].Done && bounds[i].Contains(eraseCenter)) bounds[i].Done = true;
        if (!done) done = AllDone();
    }

    private void OnFingerUp(Finger finger)
    {
        if (completeAfterFingerUp) return;
        fingerDown = false;
        eraser?.SetActiveBrush(false);
        eraserBrush?.SetActive(false);
        var clean = !overWrongPoint;
        overWrongPoint = false;
        if (done)
        {
            completeAfterFingerUp = true;
            return;
        }
        if (clearEraseOnFingerUp) eraser?.Clear();
        if (clean && rubbed) unfinishedStroke.Invoke();
    }

    private bool AllDone()
    {
        for (var i = 0; i < bounds.Count; i++)
            if (!bounds[i].Done) return false;
        return true;
    }

    /// <summary>Through the mask's drawing camera, so the stamp lands where the mask is drawn.</summary>
    private Vector3 WorldPoint(Finger finger) => finger.GetWorldPosition(0f, eraser?.MaskCamera);

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }

    private static void AddBoxes(Transform? root, Vector3 size, List<CheckBoundState> into)
    {
        if (root is null) return;
        for (var i = 0; i < root.ChildCount; i++) into.Add(new CheckBoundState(root.GetChild(i).Position, size));
    }
}
