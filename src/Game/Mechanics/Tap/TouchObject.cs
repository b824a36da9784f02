using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Tasks;

namespace VisualFlow.Actions;

/// <summary>
/// Done once the player taps any collider whose tag contains "Correct". The tap test runs every frame the
/// object is active, before and after execution too, and does not care which object carries the action:
/// every waiting tap action in the level answers to the same tap.
/// </summary>
public class TouchObject : VisualAction, IPathHintable
{
    public const string CorrectTag = "Correct";

    public SpriteRenderer? spriteRenderer;
    public DataEvent notCompleteAction = new();

    public bool IsComplete { get; private set; }

    /// <summary>
    /// For a hint: the right thing to tap, as a path that stays on it (the hint hand rests there, then fades).
    /// Read when asked, so an answer that appears later is found; empty while the level has none.
    /// </summary>
    public Vector3[] Path
    {
        get
        {
            foreach (var collider in World.Scene.FindObjectsByType<Collider2D>())
            {
                if (!collider.GameObject.Tag.Contains(CorrectTag, StringComparison.Ordinal)) continue;
                var spot = collider.Transform.Position + new Vector3(collider.Offset, 0f);
                return [spot, spot];
            }
            return [];
        }
    }

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (spriteRenderer is not null) spriteRenderer.Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (IsComplete) return;
        if (Physics2D.PressedCollider(World) is not { } collider) return;
        if (collider.GameObject.Tag.Contains(CorrectTag, StringComparison.Ordinal)) IsComplete = true;
        else notCompleteAction.Invoke();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            await Frame.WaitUntil(() => IsComplete, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Leaving the level while the tap is awaited is normal.
        }
    }
}
