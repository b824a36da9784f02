/*
 * Turns a YAML node into an IValuePlan for a member's type, or returns null when there is nothing
 * usable. ReadValue is the entry: it binds a rig parameter, enters the scope the value was written
 * in, then picks a reader by type; ReadList and ReadObjectValue call back into it for their
 * elements and members, so values nest. References are stored as indexes into the nodes and their
 * components, found through ResolveTarget, so the object tree and component lists must be read
 * first. Lists and member maps go on past a bad entry to record more errors, then drop the whole
 * value.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

internal sealed partial class PrefabReader
{
    /// <summary>A plan for the value of a member of <paramref name="type"/>, or null after recording why not.</summary>
    private IValuePlan? ReadValue(Type type, YamlNode written, PrefabNode owner, string label)
    {
        // False means an unknown parameter, already reported, or a required one of a rig read on
        // its own, which is no error; so null from this method does not prove that an error was
        // recorded.
        if (!Bind(written, owner.Path, out var v, out var at)) return null;
        // Holds until the method returns: references inside the value are looked up, and errors
        // noted, in the scope where the value was written. For a value written here the switch
        // does nothing.
        using var _ = Enter(at);
        if (IsMissing(v))
        {
            // In YAML an unquoted # after a space starts a comment, so target: #door arrives as an
            // empty value; the hint is added just for references and lists of them.
            var hint = IsReferenceType(type) || ElementType(type) is { } e && IsReferenceType(e)
                ? " (quote a reference by id: \"#id\"; an unquoted # starts a comment)" : "";
            Error(v, owner.Path, $"{label}: has no value{hint}; write null for none");
            return null;
        }

        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (IsNull(v)) return new ConstantPlan(null);
            type = nullable;
        }

        if (registry.ValueReader(type) is { } custom)
        {
            // A picture or a sound left out ("null", often a rig's default) is none, not a file named "null".
            if (!type.IsValueType && IsNull(v)) return new ConstantPlan(null);
            return ReadCustom(custom, v, type, owner, label);
        }
        if (IsScalarType(type) || type.IsEnum)
        {
            if (type == typeof(string) && IsNull(v)) return new ConstantPlan(null);
            return ReadScalar(v, type, owner.Path, label) is { } value ? new ConstantPlan(value) : null;
        }
        // Exactly two numbers as a list. Vector3 below also takes two, with z left at 0: [4, 5]
        // becomes (4, 5, 0).
        if (type == typeof(Vector2))
            return ReadVector(v, 2, 2, 0f, owner.Path, label) is { } a ? new ConstantPlan(new Vector2(a[0], a[1])) : null;
        if (type == typeof(Vector3))
            return ReadVector(v, 2, 3, 0f, owner.Path, label) is { } b ? new ConstantPlan(new Vector3(b[0], b[1], b[2])) : null;
        if (type == typeof(Vector4))
            return ReadVector(v, 4, 4, 0f, owner.Path, label) is { } c ? new ConstantPlan(new Vector4(c[0], c[1], c[2], c[3])) : null;
        // A list needs all four numbers, but a map may leave axes out and they become 0, w too: {
        // w: 1 } is (0, 0, 0, 1).
        if (type == typeof(Quaternion))
            return ReadVector(v, 4, 4, 0f, owner.Path, label) is { } q ? new ConstantPlan(new Quaternion(q[0], q[1], q[2], q[3])) : null;
        if (type == typeof(Prefab)) return ReadPrefab(v, owner, label);
        if (type == typeof(DataEvent)) return ReadEvent(v, owner, label);
        // References are tried before plain types because a component class may also pass
        // IsPlainType, and it has to be read as a reference to a component in the tree, not as a
        // map that builds a new object.
        if (IsReferenceType(type)) return ReadReference(v, type, owner, label);
        if (ElementType(type) is { } element) return ReadList(v, type, element, owner, label);
        if (IsPlainType(type)) return ReadObjectValue(v, type, owner, label);

        Error(v, owner.Path, $"{label}: a member of type {type.Name} cannot be set from content");
        return null;
    }

    /// <summary>
    /// Runs a registered reader. Its exceptions become errors at the value's node, so one bad value
    /// does not stop the file; a FormatException's message is shown as it is, others are prefixed
    /// with the type. A null it returns is a value, not a failure.
    /// </summary>
    private IValuePlan? ReadCustom(Func<ContentValue, object?> read, YamlNode v, Type type, PrefabNode owner, string label)
    {
        try { return new ConstantPlan(read(new ContentValue(v, source, prefabs?.Files ?? ContentFiles.None))); }
        catch (FormatException e)
        {
            Error(v, owner.Path, $"{label}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            Error(v, owner.Path, $"{label}: reading a {type.Name} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Each type here needs its own branch in ReadScalar, or its values would be refused.
    /// ReadListener accepts the same set, plus enums, for arguments.
    /// </summary>
    private static bool IsScalarType(Type t) =>
        t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double);

    /// <summary>
    /// An interface member is a reference to a component that implements it; the ElementType test
    /// keeps IList and its like out, as those are read as lists.
    /// </summary>
    private static bool IsReferenceType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface && ElementType(t) is null);

    /// <summary>The element type of an array or of a list-like type content fills with a List.</summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>)
            ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Types that a map of members can fill. A class needs a public parameterless constructor to be
    /// created; a struct needs none, since it has a default value.
    /// </summary>
    private bool IsPlainType(Type t) =>
        registry.Owns(t) && !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>A bool, number, text or enum value; null (after an error) when the text is not one.</summary>
    private object? ReadScalar(YamlNode v, Type type, string path, string label)
    {
        if (v is not YamlScalarNode { Value: { } text })
        {
            Error(v, path, $"{label}: expected {Describe(type)}, found {Shape(v)}");
            return null;
        }
        // This null comes without an error, so a caller that takes strings has to check IsNull to
        // tell it from a failure.
        if (type == typeof(string)) return IsNull(v) ? null : text;
        // Stays null when the text does not parse, including a number out of range: 3000000000 for
        // an int, or 1e999 for a float, which is not finite. The invariant culture makes the
        // decimal sign a point everywhere.
        object? value = null;
        if (type == typeof(bool))
        {
            if (text is "true" or "True" or "TRUE") value = true;
            else if (text is "false" or "False" or "FALSE") value = false;
        }
        else if (type == typeof(int)) value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;
        else if (type == typeof(long)) value = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : null;
        else if (type == typeof(float)) value = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;
        else if (type == typeof(double)) value = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
        else if (type.IsEnum) value = ParseEnum(type, text);
        if (value is null) Error(v, path, $"{label}: expected {Describe(type)}, found '{text}'");
        return value;
    }

    private static object? ParseEnum(Type type, string text)
    {
        // Names only: a number would silently pick whatever value happens to have it.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || text[0] == '+') return null;
        if (!Enum.TryParse(type, text, ignoreCase: false, out var value)) return null;
        // TryParse also accepts a comma list and combines the names. A flags enum may keep such a
        // value; for others it must equal a defined one: names worth 1 and 2 give 3, refused
        // unless 3 is defined.
        return type.IsDefined(typeof(FlagsAttribute), false) || Enum.IsDefined(type, value!) ? value : null;
    }

    private static string Describe(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int) || type == typeof(long)) return "an integer";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(string)) return "a text";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        return "a " + type.Name;
    }

    private static string Shape(YamlNode v) => v switch
    {
        YamlMappingNode => "a map",
        YamlSequenceNode => "a list",
        YamlScalarNode { Value: { } s } => $"'{s}'",
        _ => "something else",
    };

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers, or a map of x, y, z, w; missing axes get <paramref name="fill"/>.</summary>
    private float[]? ReadVector(YamlNode v, int min, int max, float fill, string path, string label)
    {
        // At least three slots even for a Vector2, whose caller reads the first two; axes not
        // written keep fill.
        var result = new float[Math.Max(max, 3)];
        Array.Fill(result, fill);
        if (v is YamlSequenceNode list)
        {
            if (list.Children.Count < min || list.Children.Count > max)
            {
                var count = min == max ? $"{min}" : $"{min} or {max}";
                Error(v, path, $"{label}: expected a list of {count} numbers, found {list.Children.Count}");
                return null;
            }
            var ok = true;
            for (var i = 0; i < list.Children.Count; i++)
            {
                // Goes straight to ReadScalar, without Bind: a rig parameter can stand for the
                // whole vector but not for one number in it.
                if (ReadScalar(list.Children[i], typeof(float), path, label) is float f) result[i] = f;
                else ok = false;
            }
            return ok ? result : null;
        }
        if (v is YamlMappingNode map)
        {
            var ok = true;
            foreach (var (k, value) in map.Children)
            {
                // The limit is max, not 4, so z on a Vector2 (axis 2, max 2) is an unknown axis.
                var axis = KeyText(k) switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
                if (axis < 0 || axis >= max)
                {
                    Error(k, path, $"{label}: unknown axis '{KeyText(k)}'");
                    ok = false;
                }
                else if (ReadScalar(value, typeof(float), path, label) is float f) result[axis] = f;
                else ok = false;
            }
            return ok ? result : null;
        }
        Error(v, path, $"{label}: expected a list of numbers, found {Shape(v)}");
        return null;
    }

    private IValuePlan? ReadList(YamlNode v, Type type, Type element, PrefabNode owner, string label)
    {
        // null leaves the member without a list, while [] makes a ListPlan with no items.
        if (IsNull(v)) return new ConstantPlan(null);
        if (v is not YamlSequenceNode list)
        {
            Error(v, owner.Path, $"{label}: expected a list, found {Shape(v)}");
            return null;
        }
        var written = ListItems(list, owner.Path);
        var items = new List<IValuePlan>(written.Count);
        var ok = true;
        for (var i = 0; i < written.Count; i++)
        {
            IValuePlan? item;
            // The item's scope is entered before ReadValue binds it, because an item spread from a
            // parameter's list may itself be a $name that belongs to the scope it was written in.
            using (Enter(written[i].At)) item = ReadValue(element, written[i].Item, owner, $"{label}[{i}]");
            if (item is null) ok = false;
            else items.Add(item);
        }
        return ok ? new ListPlan(element, type.IsArray, items) : null;
    }

    private IValuePlan? ReadObjectValue(YamlNode v, Type type, PrefabNode owner, string label)
    {
        // A struct cannot be null, so null for one goes on to the error below.
        if (IsNull(v) && !type.IsValueType) return new ConstantPlan(null);
        if (v is not YamlMappingNode map)
        {
            Error(v, owner.Path, $"{label}: expected a map of the members of {type.Name}, found {Shape(v)}");
            return null;
        }
        var members = new List<(ContentMember, IValuePlan)>();
        var ok = true;
        foreach (var (k, value) in map.Children)
        {
            var name = KeyText(k);
            var member = ContentMember.Find(type, name, out var error);
            if (member is null)
            {
                Error(k, owner.Path, $"{label}: {error}");
                ok = false;
                continue;
            }
            var plan = ReadValue(member.Type, value, owner, $"{label}.{name}");
            if (plan is null) ok = false;
            else members.Add((member, plan));
        }
        return ok ? new ObjectPlan(type, members) : null;
    }

    private IValuePlan? ReadPrefab(YamlNode v, PrefabNode owner, string label)
    {
        if (IsNull(v)) return new ConstantPlan(null);
        if (v is not YamlScalarNode { Value: { Length: > 0 } key })
        {
            Error(v, owner.Path, $"{label}: expected the key of a packaged object, found {Shape(v)}");
            return null;
        }
        if (prefabs is null)
        {
            Error(v, owner.Path, $"{label}: no content database to find the packaged object '{key}'");
            return null;
        }
        // Resolved now, so a wrong key is reported at the value that gave it, and the plan holds
        // the Prefab itself.
        var prefab = prefabs.Resolve(key, out var error);
        if (prefab is not null) return new ConstantPlan(prefab);
        Error(v, owner.Path, $"{label}: {error}");
        return null;
    }

    private IValuePlan? ReadReference(YamlNode v, Type type, PrefabNode owner, string label)
    {
        if (IsNull(v)) return new ConstantPlan(null);
        if (v is YamlMappingNode named && type != typeof(GameObject) && type != typeof(Transform))
            return ReadNamedComponent(named, type, owner, label);
        var target = ResolveTarget(v, owner, label);
        if (target is null) return null;
        if (type == typeof(GameObject)) return new ReferencePlan(target.Index, ReferenceKind.GameObject, -1);
        if (type == typeof(Transform)) return new ReferencePlan(target.Index, ReferenceKind.Transform, -1);
        // The first component that fits is taken, in component order; if the wanted one comes
        // later, the map form can name it.
        var index = target.Components.FindIndex(c => type.IsAssignableFrom(c.Type));
        if (index >= 0) return new ReferencePlan(target.Index, ReferenceKind.Component, index);
        Error(v, owner.Path, $"{label}: {target.Path} has no component of type {type.Name}");
        return null;
    }

    /// <summary>`{ object: "#id", component: Switch }`: a chosen component of an object that has several.</summary>
    private IValuePlan? ReadNamedComponent(YamlMappingNode map, Type type, PrefabNode owner, string label)
    {
        YamlNode? objectNode = null, componentNode = null;
        foreach (var (k, value) in map.Children)
        {
            switch (KeyText(k))
            {
                case "object": objectNode = value; break;
                case "component": componentNode = value; break;
                default:
                    Error(k, owner.Path, $"{label}: unknown reference entry '{KeyText(k)}' (object, component)");
                    return null;
            }
        }
        if (objectNode is null || componentNode is null)
        {
            Error(map, owner.Path, $"{label}: a component reference names an 'object' and a 'component'");
            return null;
        }
        var target = ResolveTarget(objectNode, owner, label);
        if (target is null) return null;
        var wanted = KeyText(componentNode);
        var index = target.Components.FindIndex(c => c.Type.Name == wanted || ComponentRegistry.FullName(c.Type) == wanted);
        if (index < 0)
        {
            Error(componentNode, owner.Path, $"{label}: {target.Path} has no component '{wanted}'");
            return null;
        }
        // The name alone says nothing about the member's type; without this test the plan could
        // point at a component that cannot be assigned to the member.
        if (!type.IsAssignableFrom(target.Components[index].Type))
        {
            Error(componentNode, owner.Path, $"{label}: {wanted} is not a {type.Name}");
            return null;
        }
        return new ReferencePlan(target.Index, ReferenceKind.Component, index);
    }

    /// <summary>The object a reference names: "#id" or a path of names from the root.</summary>
    private PrefabNode? ResolveTarget(YamlNode written, PrefabNode owner, string label)
    {
        // Listener targets and 'object' entries arrive as written, so the parameter is bound here
        // and not only in ReadValue.
        if (!Bind(written, owner.Path, out var v, out var at)) return null;
        using var _ = Enter(at);
        if (v is not YamlScalarNode { Value: { Length: > 0 } text })
        {
            Error(v, owner.Path, $"{label}: expected a reference (\"#id\" or a path such as Root/Child), found {Shape(v)}");
            return null;
        }
        if (text.StartsWith('#'))
        {
            // FindId also follows dotted ids: #door.handle is first tried as a whole id, then as
            // handle inside the rig use door.
            if (FindId(scope, text[1..]) is { } byId) return byId;
            Error(v, owner.Path, $"{label}: reference '{text}' names no object in this {(scope.Rig is null ? "file" : "rig")}");
            return null;
        }

        var parts = text.Split('/');
        // Without a scope root the first node read stands in, so at least one node must exist by
        // now. The path's first part is compared with RootName, when the scope has one, rather
        // than with the node's name.
        var current = scope.Root ?? nodes[0];
        var rootName = scope.RootName ?? current.Name;
        if (parts[0] != rootName)
        {
            Error(v, owner.Path, $"{label}: reference '{text}' names no object in this {(scope.Rig is null ? "file" : "rig")} (paths start with the root, '{rootName}')");
            return null;
        }
        // parts[0] was the root, checked above: Root/Panel/Button takes two steps, and Root alone
        // returns the root.
        for (var i = 1; i < parts.Length; i++)
        {
            PrefabNode? next = null;
            var matches = 0;
            // Goes through all children instead of stopping at the first match, because a second
            // one with the same name makes the path ambiguous.
            foreach (var child in current.Children)
            {
                if (child.Name != parts[i]) continue;
                next ??= child;
                matches++;
            }
            if (next is null)
            {
                Error(v, owner.Path, $"{label}: reference '{text}' names no object in this file ({current.Path} has no child '{parts[i]}')");
                return null;
            }
            if (matches > 1)
            {
                Error(v, owner.Path, $"{label}: reference '{text}' is ambiguous: {current.Path} has {matches} children named '{parts[i]}'; give the one meant an id");
                return null;
            }
            current = next;
        }
        return current;
    }
}
