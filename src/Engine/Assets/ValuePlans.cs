using System.Collections;
using System.Reflection;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// How one member value is made when a packaged tree is instantiated. Values that could be changed by the
/// game (lists, plain objects, events) are made fresh for every instance; everything else is shared.
/// </summary>
internal interface IValuePlan
{
    /// <param name="current">The member's value as the constructor left it.</param>
    object? Create(PrefabBuild build, object? current);
}

internal sealed class ConstantPlan(object? value) : IValuePlan
{
    public object? Value { get; } = value;
    public object? Create(PrefabBuild build, object? current) => Value;
}

internal enum ReferenceKind { GameObject, Transform, Component }

/// <summary>Another object of the same tree, its transform, or one of its components by position.</summary>
internal sealed class ReferencePlan(int node, ReferenceKind kind, int component) : IValuePlan
{
    /// <summary>The referenced object's index in the tree; with <see cref="Component"/>, which of its components.</summary>
    public int Node => node;
    public ReferenceKind Kind => kind;
    public int Component => component;

    public object? Create(PrefabBuild build, object? current) => kind switch
    {
        ReferenceKind.GameObject => build.Objects[node],
        ReferenceKind.Transform => build.Objects[node].Transform,
        _ => build.Components[node][component],
    };
}

internal sealed class ListPlan(Type elementType, bool array, IReadOnlyList<IValuePlan> items) : IValuePlan
{
    public IReadOnlyList<IValuePlan> Items => items;

    public object? Create(PrefabBuild build, object? current)
    {
        if (array)
        {
            var result = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) result.SetValue(items[i].Create(build, null), i);
            return result;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Count)!;
        for (var i = 0; i < items.Count; i++) list.Add(items[i].Create(build, null));
        return list;
    }
}

/// <summary>A plain class or struct: filled in place when the constructor made one, so its other defaults stay.</summary>
internal sealed class ObjectPlan(Type type, IReadOnlyList<(ContentMember Member, IValuePlan Value)> members) : IValuePlan
{
    public object? Create(PrefabBuild build, object? current)
    {
        var target = current ?? Activator.CreateInstance(type)!;
        foreach (var (member, value) in members) member.Set(target, value.Create(build, member.Get(target)));
        return target;
    }
}

/// <summary>One configured listener: a method of a component of a target object, or the target's SetActive.</summary>
internal sealed class ListenerPlan(int node, int component, MethodInfo? method, object? argument, bool hasArgument, string description)
{
    public DataListener Bind(PrefabBuild build)
    {
        if (component < 0)
        {
            var target = build.Objects[node];
            var active = (bool)argument!;
            return new DataListener(description, () => target.SetActive(active));
        }
        var owner = build.Components[node][component];
        // Its constructor failed, which the build has logged; the listener has nothing to call.
        if (owner is null) return new DataListener(description, static () => { });
        var args = hasArgument ? new[] { argument } : Array.Empty<object?>();
        var call = method!;
        // Exceptions reach the event's caller as they were thrown, not wrapped by reflection.
        return new DataListener(description, () => call.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, args, null));
    }
}

internal sealed class EventPlan(IReadOnlyList<ListenerPlan> listeners) : IValuePlan
{
    public object? Create(PrefabBuild build, object? current)
    {
        var target = current as DataEvent ?? new DataEvent();
        foreach (var listener in listeners) target.AddConfigured(listener.Bind(build));
        return target;
    }
}
