using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>
/// Rigs: an object entry with `rig: key` is a copy of another packaged object, filled in with the values of
/// its `with:` map. The rig's tree is read into this file at its place, in a scope of its own, so everything
/// after the loader sees ordinary objects.
/// </summary>
internal sealed partial class PrefabReader
{
    private static readonly string[] parameterEntries = ["kind", "default", "about"];

    /// <summary>Rigs read so far by key; null for one whose file had errors (reported once, at that file).</summary>
    private readonly Dictionary<string, RigDefinition?> rigs = new(StringComparer.Ordinal);

    /// <summary>The key of the file being read, the first link of every rig chain.</summary>
    private string fileKey = "";

    /// <summary>Added to messages while a value given to a rig parameter is read, in the scope it was written in.</summary>
    private string? valueNote;

    private readonly record struct ValueScope(RigScope Scope, string Note);

    /// <summary>Switches the reader into a value's scope and back, for a `using`.</summary>
    private readonly struct ScopeSwitch(PrefabReader reader, RigScope scope, string? note, bool switched) : IDisposable
    {
        public void Dispose()
        {
            if (!switched) return;
            reader.scope = scope;
            reader.valueNote = note;
        }
    }

    private ScopeSwitch Enter(RigScope inner, string? note)
    {
        var saved = new ScopeSwitch(this, scope, valueNote, true);
        (scope, valueNote) = (inner, note);
        return saved;
    }

    /// <summary>Into the scope a parameter's value was written in; no switch for a value written here.</summary>
    private ScopeSwitch Enter(ValueScope? at) => at is { } value ? Enter(value.Scope, value.Note) : default;

    private string ScopeNote()
    {
        var note = valueNote ?? "";
        return scope.Rig is null ? note : $"{note} (in the rig {scope.Rig.Key} used at {scope.UsedAt})";
    }

    private static bool IsIdentifier(string name) =>
        name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>`$name`, written as a whole value inside a rig: the parameter whose value stands there.</summary>
    private static string? ParameterName(YamlNode v) =>
        v is YamlScalarNode { Value: ['$', .. var name] } && IsIdentifier(name) ? name : null;

    /// <summary>
    /// The value a node stands for: the node itself, or inside a rig, for `$name`, the value that parameter was
    /// given, with the scope it was written in. False when there is nothing to read: a required parameter of a rig
    /// read on its own (its members stay as the code makes them), or a name that is no parameter (reported).
    /// </summary>
    private bool Bind(YamlNode written, string path, out YamlNode value, out ValueScope? at)
    {
        value = written;
        at = null;
        if (scope.Parameters is not { } declared || ParameterName(written) is not { } name) return true;
        if (!declared.ContainsKey(name))
        {
            Error(written, path, $"'${name}' is not a parameter of this rig (it has: {RigDefinition.NamesOf(declared)})");
            return false;
        }
        var bound = scope.Values[name];
        if (bound.Node is null) return false;
        value = bound.Node;
        at = new ValueScope(bound.Scope, $" (the value of the parameter '{name}' of {scope.Rig?.Key ?? "the rig"})");
        return true;
    }

    /// <summary>
    /// The items of a list, where an item `$name` whose value is a list stands for that list's items: a rig's own
    /// listeners followed by those a level adds (`[{ target: "#sound", method: Play }, $onWrong]`).
    /// </summary>
    private List<(YamlNode Item, ValueScope? At)> ListItems(YamlSequenceNode list, string path)
    {
        var items = new List<(YamlNode, ValueScope?)>(list.Children.Count);
        foreach (var item in list.Children)
        {
            if (ParameterName(item) is null || scope.Parameters is null)
            {
                items.Add((item, null));
                continue;
            }
            if (!Bind(item, path, out var value, out var at)) continue;
            if (value is YamlSequenceNode spread)
                foreach (var inner in spread.Children) items.Add((inner, at));
            else items.Add((item, null));
        }
        return items;
    }

    /// <summary>A required parameter of a rig read on its own: the member waits for a use to give it.</summary>
    private bool IsUnsetParameter(YamlNode v) =>
        scope.Parameters is { } declared && ParameterName(v) is { } name && declared.ContainsKey(name) && scope.Values[name].Node is null;

    /// <summary>A bool, number or text of an object entry or a listener argument, which may be a rig parameter.</summary>
    private object? ReadEntryScalar(YamlNode written, Type type, string path, string label)
    {
        if (!Bind(written, path, out var v, out var at)) return null;
        using var _ = Enter(at);
        return ReadScalar(v, type, path, label);
    }

    /// <summary>An object by id in a scope; "use.inner" reaches the id "inner" of the rig use whose id is "use".</summary>
    private static PrefabNode? FindId(RigScope where, string id)
    {
        if (where.Ids.TryGetValue(id, out var node)) return node;
        var dot = id.IndexOf('.');
        return dot > 0 && where.Uses.TryGetValue(id[..dot], out var use) ? FindId(use, id[(dot + 1)..]) : null;
    }

    /// <summary>A rig read as a file of its own (validate): its defaults stand, its required parameters are left unset.</summary>
    private void BindOwnParameters(IReadOnlyDictionary<string, RigParameter> declared)
    {
        scope.Parameters = declared;
        foreach (var p in declared.Values) scope.Values[p.Name] = new RigBinding(p.Default, scope);
        TakeDefaultsFromParameters(declared, scope);
    }

    private void ReadRigUse(YamlMappingNode map, YamlNode rigNode, PrefabNode? parent, string? givenName)
    {
        var parentPath = parent?.Path;
        var name = givenName ?? (FindEntry(map, "name") is not null ? ReadName(map, parentPath) : null);
        var path = parentPath is null ? name ?? "" : parentPath + "/" + (name ?? "?");
        if (rigNode is not YamlScalarNode { Value: { Length: > 0 } key } || IsNull(rigNode))
        {
            Error(rigNode, path, "'rig' is the key of a packaged object to copy here, such as rigs/drag");
            return;
        }

        var nested = scope.Chain();
        var chain = new List<string>(nested.Count + 1);
        if (fileKey.Length > 0) chain.Add(fileKey);
        chain.AddRange(nested);
        if (chain.Contains(key))
        {
            Error(rigNode, path, $"the rig '{key}' uses itself: {string.Join(" -> ", chain.Append(key))}");
            return;
        }
        if (nested.Count >= ContentLimits.MaxRigDepth)
        {
            Error(rigNode, path, $"rigs nest deeper than the limit of {ContentLimits.MaxRigDepth}: {string.Join(" -> ", chain.Append(key))}");
            return;
        }
        if (LoadRig(key, rigNode, path) is not { } rig) return;

        var use = RigScope.ForUse(rig, scope, $"{scope.Source}:{Line(map)}");
        BindValues(rig, use, FindEntry(map, "with"), map, path);
        var first = nodes.Count;
        using (Enter(use, null)) ReadObject(rig.Root, parent, name);
        if (nodes.Count == first || overObjectLimit) return;

        var root = nodes[first];
        if (scope.Root is null)
        {
            scope.Root = root;
            scope.RootName = root.Name;
        }
        foreach (var (k, v) in map.Children)
        {
            var entry = KeyText(k);
            if (entry is "name" or "rig" or "with") continue;
            if (entry == "id")
            {
                var known = scope.Ids.Count;
                ReadId(root, v);
                if (scope.Ids.Count > known) scope.Uses[root.Id!] = use;
                continue;
            }
            // The level's own entries set or add to the rig's root, in the level's scope.
            ReadObjectEntry(root, entry, k, v);
        }
    }

    /// <summary>The values of one use: what `with` gives (checked against each parameter's kind), else the defaults.</summary>
    private void BindValues(RigDefinition rig, RigScope use, YamlNode? with, YamlMappingNode map, string path)
    {
        use.Parameters = rig.Parameters;
        var given = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        if (with is not null && !IsNull(with))
        {
            if (with is not YamlMappingNode values) Error(with, path, "'with' is a map of the rig's parameters to their values");
            else
                foreach (var (k, v) in values.Children)
                {
                    var name = KeyText(k);
                    if (rig.Parameters.ContainsKey(name)) given[name] = v;
                    else Error(k, path, $"the rig {rig.Key} has no parameter '{name}' (it has: {rig.ParameterNames})");
                }
        }

        foreach (var p in rig.Parameters.Values)
        {
            if (!given.TryGetValue(p.Name, out var written))
            {
                if (p.Default is null) Error(map, path, $"the rig {rig.Key} needs the parameter '{p.Name}' ({RigParameterKinds.Describe(p.Kind)})");
                // A default is written in the rig, so its references mean the rig's own objects.
                use.Values[p.Name] = new RigBinding(p.Default, use);
                continue;
            }
            if (!Bind(written, path, out var value, out var at))
            {
                use.Values[p.Name] = new RigBinding(null, scope);
                continue;
            }
            var writtenIn = at?.Scope ?? scope;
            if (!RigParameterKinds.Accepts(p.Kind, value))
            {
                using (Enter(at)) Error(value, path, $"the rig {rig.Key}: its parameter '{p.Name}' takes {RigParameterKinds.Describe(p.Kind)}, found {Shape(value)}");
                use.Values[p.Name] = new RigBinding(null, writtenIn);
                continue;
            }
            use.Values[p.Name] = new RigBinding(value, writtenIn);
        }
        TakeDefaultsFromParameters(rig.Parameters, use);
    }

    /// <summary>A default written `$other` is the value the other parameter ended with (a held picture that is the resting one).</summary>
    private static void TakeDefaultsFromParameters(IReadOnlyDictionary<string, RigParameter> declared, RigScope use)
    {
        foreach (var p in declared.Values)
            if (p.Default is { } d && ParameterName(d) is { } other && use.Values[p.Name].Node == d)
                use.Values[p.Name] = use.Values[other];
    }

    /// <summary>The rig of a key, read once per file that uses it; null when it cannot be used (reported).</summary>
    private RigDefinition? LoadRig(string key, YamlNode at, string path)
    {
        if (rigs.TryGetValue(key, out var known))
        {
            if (known is null) Error(at, path, $"the rig {key} has errors (reported at its file)");
            return known;
        }
        if (prefabs is null)
        {
            Error(at, path, $"no content database to find the rig '{key}'");
            return null;
        }
        if (!prefabs.TryReadSource(key, out var text, out var rigSource, out var error))
        {
            Error(at, path, error);
            return null;
        }
        var errorsBefore = errors.Count;
        RigDefinition? rig;
        using (Enter(RigScope.ForFile(rigSource), null)) rig = ReadRigFile(key, text, rigSource);
        if (errors.Count > errorsBefore) rig = null;
        rigs[key] = rig;
        if (rig is null) Error(at, path, $"the rig {key} has errors (above)");
        return rig;
    }

    private RigDefinition? ReadRigFile(string key, string text, string rigSource)
    {
        var top = ParseYaml(text, rigSource);
        if (top is null) return null;
        if (top is not YamlMappingNode file)
        {
            Error(top, "", "a rig file is a map with a 'root' entry");
            return null;
        }
        YamlNode? root = null, parameters = null;
        foreach (var (k, v) in file.Children)
        {
            switch (KeyText(k))
            {
                case "root": root = v; break;
                case "parameters": parameters = v; break;
                case "key": break;
                default: Error(k, "", $"unknown entry '{KeyText(k)}' (a file has 'key', 'parameters' and 'root')"); break;
            }
        }
        if (root is null)
        {
            Error(file, "", "the rig has no 'root' object");
            return null;
        }
        var declared = parameters is null ? new Dictionary<string, RigParameter>() : ReadParameters(parameters);
        return declared is null ? null : new RigDefinition(key, rigSource, root, declared);
    }

    /// <summary>`parameters:` of a rig: each name to its kind, or to a map of kind, default and about.</summary>
    private Dictionary<string, RigParameter>? ReadParameters(YamlNode v)
    {
        var result = new Dictionary<string, RigParameter>(StringComparer.Ordinal);
        if (IsNull(v)) return result;
        if (v is not YamlMappingNode map)
        {
            Error(v, "", "'parameters' is a map of parameter names to their kinds");
            return null;
        }
        var ok = true;
        var defaultsNamingParameters = new List<(RigParameter Parameter, string Other)>();
        foreach (var (k, value) in map.Children)
        {
            var name = KeyText(k);
            if (!IsIdentifier(name))
            {
                Error(k, "", $"the parameter name '{name}' is not a name (letters, digits and _, not starting with a digit)");
                ok = false;
            }
            else if (result.ContainsKey(name))
            {
                Error(k, "", $"the parameter '{name}' is declared twice");
                ok = false;
            }
            else if (ReadParameter(name, value) is { } parameter)
            {
                result[name] = parameter;
                if (parameter.Default is { } d && ParameterName(d) is { } other) defaultsNamingParameters.Add((parameter, other));
            }
            else ok = false;
        }
        foreach (var (parameter, other) in defaultsNamingParameters)
        {
            if (result.TryGetValue(other, out var named) && (named.Default is null || ParameterName(named.Default) is null) && named.Kind == parameter.Kind) continue;
            Error(parameter.Default!, "", $"parameter '{parameter.Name}': the default '${other}' must name another parameter of the same kind whose own default is not a parameter");
            ok = false;
        }
        return ok ? result : null;
    }

    private RigParameter? ReadParameter(string name, YamlNode v)
    {
        YamlNode? kindNode = v, defaultNode = null;
        var about = "";
        if (v is YamlMappingNode map)
        {
            kindNode = null;
            foreach (var (k, value) in map.Children)
            {
                switch (KeyText(k))
                {
                    case "kind": kindNode = value; break;
                    case "default": defaultNode = value; break;
                    case "about": about = value is YamlScalarNode { Value: { } text } ? text : ""; break;
                    default:
                        Error(k, "", $"parameter '{name}': unknown entry '{KeyText(k)}' ({string.Join(", ", parameterEntries)})");
                        return null;
                }
            }
        }
        if (kindNode is not YamlScalarNode { Value: { } kindName } || !RigParameterKinds.TryParse(kindName, out var kind))
        {
            Error(kindNode ?? v, "", $"parameter '{name}': the kind is one of {RigParameterKinds.Names}");
            return null;
        }
        if (defaultNode is not null && ParameterName(defaultNode) is null && !RigParameterKinds.Accepts(kind, defaultNode))
        {
            Error(defaultNode, "", $"parameter '{name}': the default is not {RigParameterKinds.Describe(kind)}");
            return null;
        }
        return new RigParameter(name, kind, defaultNode, about);
    }
}
