using System.Numerics;

namespace Engine.Assets;

/// <summary>One object of a packaged tree as read from its file: what to build, not a built object.</summary>
internal sealed class PrefabNode
{
    public PrefabNode(int index, string name, string path, PrefabNode? parent, int line, int column)
    {
        Index = index;
        Name = name;
        Path = path;
        Parent = parent;
        Line = line;
        Column = column;
    }

    /// <summary>Position in the tree's depth-first order (the root is 0).</summary>
    public int Index { get; }
    public string Name { get; }
    /// <summary>Path of names from the root, as references and messages write it.</summary>
    public string Path { get; }
    public PrefabNode? Parent { get; }
    public int Line { get; }
    public int Column { get; }
    public string? Id { get; set; }
    public bool Active { get; set; } = true;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<PrefabComponent> Components { get; } = new();
    public List<PrefabNode> Children { get; } = new();
}

/// <summary>A component of a packaged object: its type and the members the data sets.</summary>
internal sealed class PrefabComponent(Type type, int line, int column)
{
    public Type Type { get; } = type;
    public int Line { get; } = line;
    public int Column { get; } = column;
    /// <summary>The file the component is written in: the packaged object's own, or a rig's.</summary>
    public string? Source { get; init; }
    /// <summary>Members a rig read on its own leaves to the values of its uses: not missing, only not given yet.</summary>
    public HashSet<string> LeftToUses { get; } = new(StringComparer.Ordinal);
    public List<(ContentMember Member, IValuePlan Value)> Members { get; } = new();
}
