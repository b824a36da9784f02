using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// Handle of one routine started on a <see cref="RoutineRunner"/>. Yield it from another routine to wait
/// until it is done. Once done (finished, stopped, failed or its owner gone) it stays done.
/// </summary>
public sealed class Routine
{
    private readonly RoutineRunner runner;
    private readonly Type bodyType;

    // The enumerators being run: the routine's body at the bottom, nested enumerators it yielded above it.
    internal IEnumerator?[] stack;
    internal int depth;

    internal RoutineWait wait;
    internal double resumeAt;
    internal Func<bool>? predicate;
    internal Routine? awaited;

    /// <summary>Frame of the last step, so a routine never takes two steps in one frame.</summary>
    internal long lastStepFrame;
    internal bool stepping;

    internal readonly Component? ownerComponent;
    internal readonly GameObject? ownerObject;

    internal Routine(RoutineRunner runner, IEnumerator body, object? owner)
    {
        this.runner = runner;
        bodyType = body.GetType();
        stack = new IEnumerator?[4];
        stack[0] = body;
        depth = 1;
        Owner = owner;
        ownerComponent = owner as Component;
        ownerObject = owner as GameObject;
    }

    /// <summary>What the routine belongs to, if anything; <see cref="RoutineRunner.StopAll(object)"/> stops by it.</summary>
    public object? Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; its pending finally blocks run now. Nothing happens when it is already done.</summary>
    public void Stop() => runner.Stop(this);

    /// <summary>False once a component owner is destroyed or no longer active and enabled, or an object owner is destroyed or inactive.</summary>
    internal bool OwnerAlive =>
        ownerComponent is not null ? ownerComponent.IsActiveAndEnabled
        : ownerObject is null || (!ownerObject.IsDestroyed && ownerObject.ActiveInHierarchy);

    internal void Push(IEnumerator nested)
    {
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = nested;
    }

    public override string ToString() => Owner is null ? $"routine {bodyType.Name}" : $"routine {bodyType.Name} of {Owner}";
}

internal enum RoutineWait : byte
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    Until,
    While,
    Routine,
}
