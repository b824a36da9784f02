/*
 * Turns the YAML text of a packaged object file into a Prefab, or into the list of errors found in
 * it. Read makes a reader for one text, and ReadFile parses it, binds the parameters and walks the
 * tree through ReadObject, which appends to the node list and queues component members. Only after
 * that walk are the queued members read, each under the scope it was queued with. The methods
 * share the error list, the node list and the current scope: they report a problem and carry on
 * where they can, so one run shows many mistakes.
 */
using Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>What reading one packaged object file gave: the prefab, or every error found in it.</summary>
internal sealed record PrefabReadResult(Prefab? Prefab, IReadOnlyList<ContentError> Errors);

/// <summary>
/// Reads a packaged object file in two passes: the object tree with its ids and component types first,
/// then the member values, so that references may point anywhere in the tree.
/// </summary>
internal sealed partial class PrefabReader
{
    /// <summary>
    /// Listed in the message about an unknown entry. The switches in ReadObject and ReadObjectEntry
    /// decide what is accepted, so a new entry has to be added here as well as there.
    /// </summary>
    private static readonly string[] objectEntries = ["name", "id", "active", "tag", "layer", "transform", "components", "children", "rig", "with"];

    private readonly string source;
    private readonly ComponentRegistry registry;
    private readonly IPrefabResolver? prefabs;
    private readonly List<ContentError> errors = new();
    /// <summary>
    /// ReadObject appends a parent before it reads the children, and passes the position in this
    /// list to the node's constructor; inserting or removing nodes would make those numbers wrong.
    /// </summary>
    private readonly List<PrefabNode> nodes = new();
    /// <summary>
    /// The scope is stored with each entry because the current scope has moved on by the time the
    /// members are read.
    /// </summary>
    private readonly List<(PrefabNode Node, PrefabComponent Component, YamlMappingNode Members, RigScope Scope)> pendingMembers = new();

    /// <summary>Where ids, paths and parameters are looked up, and which file messages name: the file, or the rig use being read.</summary>
    private RigScope scope;
    /// <summary>
    /// Set once the object limit has been reported, so that further refused objects do not repeat
    /// the message.
    /// </summary>
    private bool overObjectLimit;

    private PrefabReader(string source, ComponentRegistry registry, IPrefabResolver? prefabs)
    {
        this.source = source;
        this.registry = registry;
        this.prefabs = prefabs;
        scope = RigScope.ForFile(source);
    }

    public static PrefabReadResult Read(string text, string source, string key, ComponentRegistry registry, IPrefabResolver? prefabs)
    {
        var reader = new PrefabReader(source, registry, prefabs);
        var prefab = reader.ReadFile(text, key);
        // The error count decides: a tree that was built in full is still withheld when anything
        // was reported on the way.
        return new PrefabReadResult(reader.errors.Count == 0 ? prefab : null, reader.errors);
    }

    private Prefab? ReadFile(string text, string key)
    {
        var top = ParseYaml(text);
        if (top is null) return null;
        if (top is not YamlMappingNode file)
        {
            Error(top, "", "a packaged object file is a map with a 'root' entry");
            return null;
        }

        YamlNode? rootNode = null;
        YamlNode? parameters = null;
        var declaredKey = "";
        // The entries are collected first and read afterwards, because a file may write 'root'
        // before 'parameters' while the parameters have to be bound before the tree is walked.
        foreach (var (k, v) in file.Children)
        {
            switch (KeyText(k))
            {
                case "root": rootNode = v; break;
                case "parameters": parameters = v; break;
                case "key":
                    // A plain null is refused although it is a scalar with text; a quoted "null"
                    // is an ordinary text and passes.
                    if (v is YamlScalarNode { Value: { Length: > 0 } declared } && !IsNull(v)) declaredKey = declared;
                    else Error(v, "", "'key' must be a non-empty text");
                    break;
                default: Error(k, "", $"unknown entry '{KeyText(k)}' (a file has 'key', 'parameters' and 'root')"); break;
            }
        }
        if (rootNode is null)
        {
            Error(file, "", "the file has no 'root' object");
            return null;
        }

        // The caller's key wins; the file's own 'key' counts only when the caller passes an empty
        // one.
        fileKey = key.Length > 0 ? key : declaredKey;
        // A rig read on its own (validate) is checked with its defaults; members given a required parameter stay unset.
        if (parameters is not null)
        {
            // Without its parameters every `$name` of the rig would be reported again as a wrong value.
            if (ReadParameters(parameters) is not { } own) return null;
            BindOwnParameters(own);
        }

        ReadObject(rootNode, null);
        // This has to wait for the whole tree: a member may refer to an object further down, whose
        // id is registered only when the walk reaches it. Nothing reached from ReadMembers may
        // queue more members, since adding to a list while it is being enumerated throws.
        foreach (var (node, component, members, at) in pendingMembers)
            using (Enter(at, null)) ReadMembers(node, component, members);
        // The list is empty when the root itself could not be read, for instance when 'root' is a
        // plain text.
        return nodes.Count == 0 ? null : new Prefab(fileKey, source, nodes.ToArray());
    }

    private YamlNode? ParseYaml(string text) => ParseYaml(text, source);

    /// <summary>
    /// Gives the root node of the first document, or null after adding an error that says why there
    /// is none. The errors built directly here name the source passed in, not the field it hides.
    /// </summary>
    private YamlNode? ParseYaml(string text, string source)
    {
        // Text handed over directly may not have come through a bounded read; it holds at least as many bytes as characters.
        if (text.Length > ContentLimits.MaxFileBytes)
        {
            errors.Add(new ContentError(source, 0, 0, "", $"the text has {text.Length} characters, over the file size limit of {ContentLimits.DescribeBytes(ContentLimits.MaxFileBytes)}"));
            return null;
        }
        var scanner = new Scanner(new StringReader(text));
        var stream = new YamlStream();
        // The depth limit wraps the parser, so it applies while the stream is loading. Reading the
        // tree recurses with its nesting, and .NET cannot catch a stack overflow.
        try { stream.Load(new DepthLimitedParser(new Parser(scanner), ContentLimits.MaxYamlDepth)); }
        catch (YamlTooDeepException e)
        {
            errors.Add(new ContentError(source, (int)e.Start.Line, (int)e.Start.Column, "", e.Problem));
            return null;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(source, (int)e.Start.Line, (int)e.Start.Column, "", "malformed YAML: " + e.Message));
            return null;
        }
        catch (Exception e)
        {
            // The parser has a few failures of its own that are not YamlExceptions; the scanner knows where it stopped.
            var at = scanner.CurrentPosition;
            errors.Add(new ContentError(source, (int)at.Line, (int)at.Column, "", "malformed YAML: " + e.Message));
            return null;
        }
        // Text holding only blanks or comments ends here too. There is no node to point at, so the
        // error names the first line and column.
        if (stream.Documents.Count == 0)
        {
            errors.Add(new ContentError(source, 1, 1, "", "the file is empty"));
            return null;
        }
        // A second document is an error, but the first is still returned so that its own mistakes
        // are reported in the same run.
        if (stream.Documents.Count > 1) Error(stream.Documents[1].RootNode, "", "a packaged object file holds one document");
        return stream.Documents[0].RootNode;
    }

    /// <summary>
    /// Reads one object and, through ReadObjectEntry, its children. A null parent makes it the root
    /// of the tree; givenName replaces the name written in the map, both on the node and in its
    /// path.
    /// </summary>
    private void ReadObject(YamlNode yaml, PrefabNode? parent, string? givenName = null)
    {
        var parentPath = parent?.Path;
        if (yaml is not YamlMappingNode map)
        {
            Error(yaml, parentPath ?? "", "an object is a map with at least a 'name'");
            return;
        }
        // Tested before the node is made, so exactly MaxObjects objects are allowed. A refused
        // object returns at once, and its children are not visited.
        if (nodes.Count >= ContentLimits.MaxObjects)
        {
            // Rigs multiply: a few lines of rigs using rigs could ask for millions of objects.
            if (!overObjectLimit) Error(map, parentPath ?? "", $"the file makes more objects than the limit of {ContentLimits.MaxObjects}");
            overObjectLimit = true;
            return;
        }
        // Looked up ahead of the other entries because 'rig' changes how the whole map is read,
        // wherever in the map it stands.
        if (FindEntry(map, "rig") is { } rig)
        {
            ReadRigUse(map, rig, parent, givenName);
            return;
        }

        // The written name is read even when givenName replaces it: the scope's RootName needs it,
        // and a missing name is still reported.
        var ownName = ReadName(map, parentPath);
        var name = givenName ?? ownName;
        // An object "Door" under "Level/House" gets the path "Level/House/Door"; a root's path is
        // just its name.
        var node = new PrefabNode(nodes.Count, name, parentPath is null ? name : parentPath + "/" + name, parent, Line(map), Column(map));
        nodes.Add(node);
        parent?.Children.Add(node);
        // The first object made under a scope becomes its root; its children come later and find
        // Root already set.
        if (scope.Root is null)
        {
            // Paths inside a rig start with the name its own file gives the root, whatever a level renames it to.
            scope.Root = node;
            scope.RootName = ownName;
        }

        // The name was read above. A 'with' met here has no 'rig' beside it, because a map with
        // 'rig' has already been handed to ReadRigUse.
        foreach (var (k, v) in map.Children)
        {
            var entry = KeyText(k);
            switch (entry)
            {
                case "name": break;
                case "with": Error(k, node.Path, "'with' gives the values of a rig: it goes with 'rig'"); break;
                default: ReadObjectEntry(node, entry, k, v); break;
            }
        }
    }

    /// <summary>One entry of an object, other than its name: also what a level adds to, or sets on, a rig's root.</summary>
    private void ReadObjectEntry(PrefabNode node, string entry, YamlNode k, YamlNode v)
    {
        // For active, tag and layer the type pattern also filters out null, so a value that could
        // not be read leaves the node's property as it was.
        switch (entry)
        {
            case "id": ReadId(node, v); break;
            case "active": if (ReadEntryScalar(v, typeof(bool), node.Path, "active") is bool active) node.Active = active; break;
            case "tag": if (ReadEntryScalar(v, typeof(string), node.Path, "tag") is string tag) node.Tag = tag; break;
            case "layer": if (ReadEntryScalar(v, typeof(int), node.Path, "layer") is int layer) node.Layer = layer; break;
            case "transform": ReadTransform(node, v); break;
            case "components": ReadComponents(node, v); break;
            case "children":
                if (IsNull(v)) break;
                if (v is YamlSequenceNode children)
                    foreach (var child in children) ReadObject(child, node);
                else Error(v, node.Path, "'children' is a list of objects");
                break;
            default:
                Error(k, node.Path, $"unknown entry '{entry}' (an object has {string.Join(", ", objectEntries)})");
                break;
        }
    }

    /// <summary>
    /// Gives the value of the first entry with this name. C# null means the entry is absent; an
    /// entry written as `rig: null` still gives a node.
    /// </summary>
    private static YamlNode? FindEntry(YamlMappingNode map, string name)
    {
        foreach (var (k, v) in map.Children)
            if (KeyText(k) == name) return v;
        return null;
    }

    private string ReadName(YamlMappingNode map, string? parentPath)
    {
        foreach (var (k, v) in map.Children)
        {
            if (KeyText(k) != "name") continue;
            if (v is YamlScalarNode { Value: { Length: > 0 } name } && !IsNull(v))
            {
                if (!name.Contains('/')) return name;
                Error(v, parentPath ?? "", $"the name '{name}' contains '/', which separates names in paths");
                return name.Replace('/', '_');
            }
            Error(v, parentPath ?? "", "'name' must be a non-empty text");
            return "?";
        }
        Error(map, parentPath ?? "", "the object has no 'name'");
        return "?";
    }

    /// <summary>
    /// Ids are unique within a scope, not across the whole tree. On any error the node keeps no new
    /// id, and with a duplicate the first object stays the one that references find.
    /// </summary>
    private void ReadId(PrefabNode node, YamlNode v)
    {
        if (v is not YamlScalarNode { Value: { Length: > 0 } id } || IsNull(v))
        {
            Error(v, node.Path, "'id' must be a non-empty text");
            return;
        }
        if (id.StartsWith('#'))
        {
            Error(v, node.Path, $"write the id without '#': references add it (\"{id}\")");
            return;
        }
        if (scope.Ids.TryGetValue(id, out var first))
        {
            Error(v, node.Path, $"the id '{id}' is already used by {first.Path} (line {first.Line})");
            return;
        }
        node.Id = id;
        scope.Ids[id] = node;
    }

    private void ReadTransform(PrefabNode node, YamlNode v)
    {
        if (IsNull(v)) return;
        if (v is not YamlMappingNode map)
        {
            Error(v, node.Path, "'transform' is a map of position, rotation and scale");
            return;
        }
        // Entries that are not written leave the node's own position, rotation or scale untouched.
        foreach (var (k, written) in map.Children)
        {
            if (!Bind(written, node.Path, out var value, out var at)) continue;
            // The value may come from another scope than the entry, so it is read, and its errors
            // are placed, under the scope Bind gave. That scope is left at the end of each turn of
            // the loop.
            using var _ = Enter(at);
            switch (KeyText(k))
            {
                case "position":
                    // Two numbers are enough: [4, 5] gives (4, 5, 0).
                    if (ReadVector(value, 2, 3, 0f, node.Path, "position") is { } p) node.Position = new(p[0], p[1], p[2]);
                    break;
                case "rotation":
                    // A single number is a turn about Z, a list holds three angles. The second
                    // branch tests for a non-scalar again, so a bad single number is not also read
                    // as a list and reported twice.
                    if (value is YamlScalarNode && ReadScalar(value, typeof(float), node.Path, "rotation") is float z) node.Rotation = Euler.FromZ(z);
                    else if (value is not YamlScalarNode && ReadVector(value, 3, 3, 0f, node.Path, "rotation") is { } e) node.Rotation = Euler.ToQuaternion(new(e[0], e[1], e[2]));
                    break;
                case "scale":
                    // A single 2 gives (2, 2, 2), while [2, 3] gives (2, 3, 1): the missing Z is
                    // filled with 1, since 0 would flatten the object.
                    if (value is YamlScalarNode && ReadScalar(value, typeof(float), node.Path, "scale") is float s) node.Scale = new(s, s, s);
                    else if (value is not YamlScalarNode && ReadVector(value, 2, 3, 1f, node.Path, "scale") is { } sc) node.Scale = new(sc[0], sc[1], sc[2]);
                    break;
                default:
                    Error(k, node.Path, $"unknown transform entry '{KeyText(k)}' (position, rotation, scale)");
                    break;
            }
        }
    }

    private void ReadComponents(PrefabNode node, YamlNode v)
    {
        if (IsNull(v)) return;
        if (v is not YamlSequenceNode list)
        {
            Error(v, node.Path, "'components' is a list of component types, each with its members");
            return;
        }
        // An item is either a bare type name or a map with exactly one entry, type name to
        // members. With two entries it would be unclear which one names the type. A bad item is
        // skipped and the rest are still read.
        foreach (var item in list)
        {
            YamlNode typeNode;
            YamlNode? members = null;
            if (item is YamlScalarNode) typeNode = item;
            else if (item is YamlMappingNode { Children.Count: 1 } single)
            {
                var only = single.Children.First();
                typeNode = only.Key;
                members = only.Value;
            }
            else
            {
                Error(item, node.Path, "a component is a type name, or a map of one type name to its members");
                continue;
            }

            var typeName = KeyText(typeNode);
            if (!registry.TryResolve(typeName, out var type, out var error))
            {
                Error(typeNode, node.Path, error);
                continue;
            }
            // Checked here, where the line of the type name is at hand for the message.
            if (type.GetConstructor(Type.EmptyTypes) is null)
            {
                Error(typeNode, node.Path, $"component {typeName} has no public parameterless constructor");
                continue;
            }
            var component = new PrefabComponent(type, Line(typeNode), Column(typeNode)) { Source = scope.Source };
            node.Components.Add(component);
            // The component is already on the node by now, so one without members still counts.
            if (members is null || IsNull(members)) continue;
            if (members is YamlMappingNode memberMap) pendingMembers.Add((node, component, memberMap, scope));
            else Error(members, node.Path, $"the members of {typeName} are a map of member names to values");
        }
    }

    /// <summary>
    /// Second pass for one component: finds each written member on the component's type and stores
    /// a plan for its value. A member that cannot be found is reported and the others are still
    /// read.
    /// </summary>
    private void ReadMembers(PrefabNode node, PrefabComponent component, YamlMappingNode members)
    {
        foreach (var (k, v) in members.Children)
        {
            var name = KeyText(k);
            var member = ContentMember.Find(component.Type, name, out var error);
            if (member is null)
            {
                Error(k, node.Path, error);
                continue;
            }
            // Records the name instead of a value, so that a member waiting for a rig's required
            // parameter can be told from one nobody wrote.
            if (IsUnsetParameter(v))
            {
                component.LeftToUses.Add(name);
                continue;
            }
            var plan = ReadValue(member.Type, v, node, $"{component.Type.Name}.{name}");
            if (plan is not null) component.Members.Add((member, plan));
        }
    }

    /// <summary>
    /// Takes the file name and the note from the current scope, so it has to be called while the
    /// scope that the node was written in is still entered.
    /// </summary>
    private void Error(YamlNode at, string path, string message) =>
        errors.Add(new ContentError(scope.Source, Line(at), Column(at), path, message + ScopeNote()));

    private static int Line(YamlNode node) => (int)node.Start.Line;
    private static int Column(YamlNode node) => (int)node.Start.Column;

    /// <summary>
    /// A key that is not a scalar, such as a list, falls back to its printed form, so it can still
    /// be shown in an unknown entry message.
    /// </summary>
    private static string KeyText(YamlNode key) => key is YamlScalarNode { Value: { } text } ? text : key.ToString();

    /// <summary>An explicit null: `null`, `~` (or their quoted-free spellings).</summary>
    internal static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: "null" or "~" or "Null" or "NULL" };

    /// <summary>Nothing written at all, which is never meant: often an unquoted '#id' that YAML took for a comment.</summary>
    private static bool IsMissing(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" } scalar && scalar.Tag.IsEmpty;
}
