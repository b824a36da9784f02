using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>
/// Where names mean something while a file is read: the file itself, or one use of a rig inside it. Ids are
/// local to a scope, so two uses of one rig never collide; a use given an id in its parent scope lets that
/// scope reach the rig's own ids as "#use.inner".
/// </summary>
internal sealed class RigScope
{
    private RigScope(string source, RigScope? parent, RigDefinition? rig, string usedAt)
    {
        Source = source;
        Parent = parent;
        Rig = rig;
        UsedAt = usedAt;
    }

    /// <summary>The scope of the file being read.</summary>
    public static RigScope ForFile(string source) => new(source, null, null, "");

    /// <summary>The scope of one use of a rig, written at <paramref name="usedAt"/> ("content/levels/x.yaml:12").</summary>
    public static RigScope ForUse(RigDefinition rig, RigScope parent, string usedAt) => new(rig.Source, parent, rig, usedAt);

    /// <summary>The file whose text this scope's nodes come from, as messages name it.</summary>
    public string Source { get; }
    public RigScope? Parent { get; }

    /// <summary>The rig used, or null for the file's own scope.</summary>
    public RigDefinition? Rig { get; }
    public string UsedAt { get; }

    /// <summary>The parameters names may stand for (`$name`): the rig's, or those of a rig file read on its own; null elsewhere.</summary>
    public IReadOnlyDictionary<string, RigParameter>? Parameters { get; set; }

    public Dictionary<string, PrefabNode> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>Rig uses of this scope that have an id, by that id.</summary>
    public Dictionary<string, RigScope> Uses { get; } = new(StringComparer.Ordinal);

    /// <summary>The parameters' values: what the use gave, else the default; a node of null is a required parameter left unset (a rig read on its own).</summary>
    public Dictionary<string, RigBinding> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The scope's root object and the name its file gives it, where path references start.</summary>
    public PrefabNode? Root { get; set; }
    public string? RootName { get; set; }

    /// <summary>The rig keys from the file down to this use, for depth and cycle messages.</summary>
    public IReadOnlyList<string> Chain()
    {
        var keys = new List<string>();
        for (var s = this; s?.Rig is not null; s = s.Parent) keys.Add(s.Rig.Key);
        keys.Reverse();
        return keys;
    }
}

/// <summary>The value of a rig parameter: its YAML and the scope it was written in (references in it resolve there).</summary>
internal readonly record struct RigBinding(YamlNode? Node, RigScope Scope);
