/*
 * Turns the YAML list of listeners written for an event member into an EventPlan. ReadEvent
 * expands the list and passes each item to ReadListener, which resolves the target object, finds a
 * fitting method on its components by reflection and converts the argument to the parameter's
 * type. Nothing is called here: a listener is kept as a node index, a component index and a
 * method. Those indexes come from PrefabNode.Components, so the targets' components must be in
 * place before events are read. One listener that cannot be read makes the whole event null.
 */
using System.Globalization;
using System.Reflection;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

internal sealed partial class PrefabReader
{
    private static readonly string[] listenerEntries = ["target", "method", "argument", "component"];

    private IValuePlan? ReadEvent(YamlNode v, PrefabNode owner, string label)
    {
        if (IsNull(v)) return new EventPlan([]);
        if (v is not YamlSequenceNode list)
        {
            Error(v, owner.Path, $"{label}: expected a list of listeners ({{ target, method, argument }}), found {Shape(v)}");
            return null;
        }
        var listeners = new List<ListenerPlan>();
        var ok = true;
        // ListItems has already put a parameter's listeners in place of its $name, so the index in
        // the label counts expanded items: with one listener before a $name that holds two, those
        // two are [1] and [2].
        var items = ListItems(list, owner.Path);
        for (var i = 0; i < items.Count; i++)
        {
            ListenerPlan? listener;
            // Each item is read in the scope it was written in, so that its ids and paths mean
            // that scope's objects. A failed item does not stop the loop, so errors in later ones
            // are recorded too.
            using (Enter(items[i].At)) listener = ReadListener(items[i].Item, owner, $"{label}[{i}]");
            if (listener is null) ok = false;
            else listeners.Add(listener);
        }
        return ok ? new EventPlan(listeners) : null;
    }

    /// <summary>
    /// Only target and argument may be rig parameters, as they are bound further down; method and
    /// component are matched as written.
    /// </summary>
    private ListenerPlan? ReadListener(YamlNode v, PrefabNode owner, string label)
    {
        if (v is not YamlMappingNode map)
        {
            Error(v, owner.Path, $"{label}: a listener is a map of target, method and an optional argument");
            return null;
        }
        YamlNode? targetNode = null, methodNode = null, argumentNode = null, componentNode = null;
        var ok = true;
        foreach (var (k, value) in map.Children)
        {
            switch (KeyText(k))
            {
                case "target": targetNode = value; break;
                case "method": methodNode = value; break;
                case "argument": argumentNode = value; break;
                case "component": componentNode = value; break;
                default:
                    Error(k, owner.Path, $"{label}: unknown listener entry '{KeyText(k)}' ({string.Join(", ", listenerEntries)})");
                    ok = false;
                    break;
            }
        }
        if (targetNode is null || methodNode is null)
        {
            Error(map, owner.Path, $"{label}: a listener needs a 'target' and a 'method'");
            return null;
        }
        if (methodNode is not YamlScalarNode { Value: { Length: > 0 } method })
        {
            Error(methodNode, owner.Path, $"{label}: 'method' is the name of the method to call");
            return null;
        }
        var target = ResolveTarget(targetNode, owner, $"{label}.target");
        if (target is null || !ok) return null;

        var at = methodNode;
        int[] candidates;
        if (componentNode is not null)
        {
            var wanted = KeyText(componentNode);
            var index = target.Components.FindIndex(c => c.Type.Name == wanted || ComponentRegistry.FullName(c.Type) == wanted);
            if (index < 0)
            {
                Error(componentNode, owner.Path, $"{label}: {target.Path} has no component '{wanted}'");
                return null;
            }
            candidates = [index];
        }
        else
        {
            // SetActive belongs to the object, not to a component, so it is handled before the
            // component search. A listener that names a component skips this and looks for
            // SetActive on that component.
            if (method == nameof(GameObject.SetActive)) return ReadSetActive(target, argumentNode, methodNode, owner, label);
            candidates = Enumerable.Range(0, target.Components.Count).ToArray();
        }

        var hasArgument = argumentNode is not null;
        string? problem = null;
        // The first method that fits wins, in component order. Misfits are only noted in problem,
        // since a later overload or component may still fit.
        foreach (var index in candidates)
        {
            var type = target.Components[index].Type;
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != method) continue;
                if (!m.IsDefined(typeof(DataCallableAttribute), inherit: true))
                {
                    // An earlier reason is kept here, while a wrong argument count or type below
                    // replaces it: that method is callable, and so the nearer miss.
                    problem ??= $"{type.Name}.{method} is not callable from content (it is not marked [DataCallable])";
                    continue;
                }
                var parameters = m.GetParameters();
                if (parameters.Length != (hasArgument ? 1 : 0))
                {
                    problem = parameters.Length == 0
                        ? $"{type.Name}.{method} takes no argument"
                        : $"{type.Name}.{method} takes one argument of type {parameters[0].ParameterType.Name}";
                    continue;
                }
                if (!hasArgument) return new ListenerPlan(target.Index, index, m, null, false, $"{target.Path}.{type.Name}.{method}()");

                var parameterType = parameters[0].ParameterType;
                if (!IsScalarType(parameterType) && !parameterType.IsEnum)
                {
                    problem = $"{type.Name}.{method} takes a {parameterType.Name}, which content cannot give";
                    continue;
                }
                if (!Bind(argumentNode!, owner.Path, out var argumentValue, out var argumentScope)) return null;
                object? argument;
                using (Enter(argumentScope))
                {
                    argument = ReadScalar(argumentValue, parameterType, owner.Path, $"{label}.argument");
                    // ReadScalar gives null both for an error and for a null text, so null passes
                    // only where the parameter is a string and the node is null.
                    if (argument is null && !(parameterType == typeof(string) && IsNull(argumentValue))) return null;
                }
                return new ListenerPlan(target.Index, index, m, argument, true, $"{target.Path}.{type.Name}.{method}({Format(argument)})");
            }
        }

        Error(at, owner.Path, $"{label}: {problem ?? NoMethod(target, componentNode is null ? -1 : candidates[0], method)}");
        return null;
    }

    /// <summary>
    /// named is the index of the component the listener asked for, or -1 when it named none and the
    /// whole object was searched.
    /// </summary>
    private static string NoMethod(PrefabNode target, int named, string method) =>
        named >= 0
            ? $"{target.Components[named].Type.Name} has no public method '{method}'"
            : target.Components.Count == 0
                ? $"{target.Path} has no component with a method '{method}' (it has no components)"
                : $"no component of {target.Path} has a public method '{method}'";

    /// <summary>
    /// Component index -1 and a null method mark the plan as a call on the object itself, not on
    /// one of its components.
    /// </summary>
    private ListenerPlan? ReadSetActive(PrefabNode target, YamlNode? argumentNode, YamlNode methodNode, PrefabNode owner, string label)
    {
        if (argumentNode is null)
        {
            Error(methodNode, owner.Path, $"{label}: SetActive takes an argument, true or false");
            return null;
        }
        if (ReadEntryScalar(argumentNode, typeof(bool), owner.Path, $"{label}.argument") is not bool active) return null;
        return new ListenerPlan(target.Index, -1, null, active, true, $"{target.Path}.SetActive({Format(active)})");
    }

    /// <summary>
    /// Writes the argument for the plan's description; the invariant culture keeps 0.5 from
    /// becoming 0,5 on some systems.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
