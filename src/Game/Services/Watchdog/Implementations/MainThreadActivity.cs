using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Engine.Loop;

namespace Sable.Implementations;

/// <summary>
/// What the main thread is busy with, read from another thread while it is stuck: the frame, its phase, the
/// component whose callback runs and the task, frame item or system being run.
/// </summary>
internal readonly record struct MainThreadActivity(long Frame, FramePhase Phase, string? Component, string? Work)
{
    public static MainThreadActivity Read(World world)
    {
        var loop = world.Loop;
        return new MainThreadActivity(world.Time.FrameCount, loop.CurrentPhase,
            DescribeComponent(world.RunningComponent), DescribeWork(loop.RunningWork));
    }

    /// <summary>One line for the log.</summary>
    public string Summary
    {
        get
        {
            var text = new StringBuilder().Append(Phase).Append(" phase of frame ").Append(Frame.ToString(CultureInfo.InvariantCulture));
            if (Component is not null) text.Append(", component ").Append(Component);
            if (Work is not null) text.Append(", running ").Append(Work);
            return text.ToString();
        }
    }

    /// <summary>The recorded trace: the stall and what the main thread was doing, a line each.</summary>
    public string Trace(TimeSpan silence, long timeoutMilliseconds) =>
        string.Format(CultureInfo.InvariantCulture,
            "Main thread not responding for {0:F2}s (timeout {1:F2}s)\n  frame: {2}\n  phase: {3}\n  component: {4}\n  running: {5}",
            silence.TotalSeconds, timeoutMilliseconds / 1000.0, Frame, Phase, Component ?? "(none)", Work ?? "(none)");

    private static string? DescribeComponent(Component? component)
    {
        if (component is null) return null;
        var type = component.GetType().FullName;
        try
        {
            return $"{type} on '{component.GameObject.Path}'";
        }
        catch (Exception)
        {
            // The hierarchy may change under us if the thread comes back to life while we read it.
            return type;
        }
    }

    internal static string? DescribeWork(object? work) => work switch
    {
        null => null,
        Delegate d => AsyncMethodOf(d.Target) ?? $"{d.Method.DeclaringType?.FullName}.{d.Method.Name}",
        _ => AsyncMethodOf(work) ?? work.GetType().FullName,
    };

    /// <summary>
    /// The async method an await resumes, when <paramref name="resumption"/> is one: a box around the method's
    /// state machine, whose compiler-given name "&lt;Method&gt;d__N" carries the method's name.
    /// </summary>
    private static string? AsyncMethodOf(object? resumption)
    {
        var type = resumption?.GetType();
        if (type is null) return null;
        if (typeof(IAsyncStateMachine).IsAssignableFrom(type)) return AsyncMethodName(type);
        if (!type.IsGenericType) return null;
        foreach (var argument in type.GetGenericArguments())
            if (typeof(IAsyncStateMachine).IsAssignableFrom(argument)) return AsyncMethodName(argument);
        return null;
    }

    private static string AsyncMethodName(Type stateMachine) =>
        $"{stateMachine.DeclaringType?.FullName}.{MethodOfStateMachine(stateMachine.Name)} (async method)";

    private static string MethodOfStateMachine(string name)
    {
        var open = name.IndexOf('<');
        var close = name.IndexOf('>');
        return open >= 0 && close > open ? name[(open + 1)..close] : name;
    }
}
