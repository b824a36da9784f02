namespace Engine.Rendering;

/// <summary>
/// Counts the elements a picture draws once every <c>&lt;use&gt;</c> is replaced by a copy of what it names:
/// ten uses of a group of ten uses of ... is a tiny file that draws millions of shapes.
/// A use that leads back into itself counts once (the rasteriser draws such a cycle once and stops).
/// </summary>
internal sealed class SvgUseExpansion
{
    private readonly List<Node> nodes = new();
    private readonly Dictionary<string, int> byId = new(StringComparer.Ordinal);
    private readonly Stack<int> open = new();

    /// <summary>An element starts; <paramref name="useTarget"/> is the id a &lt;use&gt; names (without '#').</summary>
    public void Open(string? id, string? useTarget, string at)
    {
        var index = nodes.Count;
        nodes.Add(new Node(open.Count > 0 ? open.Peek() : -1, useTarget, at));
        if (id is not null) byId.TryAdd(id, index);
        open.Push(index);
    }

    public void Close() => open.Pop();

    /// <summary>The &lt;use&gt; that repeats the most, when the picture draws more than <paramref name="limit"/> elements in all.</summary>
    public bool Exceeds(int limit, out string at)
    {
        at = "";
        if (nodes.Count == 0) return false;
        var sizes = Sizes(limit + 1L);
        if (sizes[0] <= limit) return false;
        var largest = -1;
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i].UseTarget is not null && (largest < 0 || sizes[i] > sizes[largest])) largest = i;
        at = nodes[largest < 0 ? 0 : largest].At;
        return true;
    }

    // Sizes with every use expanded, saturated at the cap; walked with an explicit stack, since a chain of
    // uses can be as long as the file.
    private long[] Sizes(long cap)
    {
        var children = new List<int>[nodes.Count];
        for (var i = 1; i < nodes.Count; i++) (children[nodes[i].Parent] ??= new()).Add(i);

        var size = new long[nodes.Count];
        var state = new byte[nodes.Count]; // 0 not seen, 1 on the walk, 2 done
        var walk = new Stack<(int Node, int Next)>();
        walk.Push((0, 0));
        state[0] = 1;
        while (walk.Count > 0)
        {
            var (node, next) = walk.Pop();
            var edges = children[node]?.Count ?? 0;
            var target = nodes[node].UseTarget is { } t && byId.TryGetValue(t, out var ti) ? ti : -1;
            var edge = next < edges ? children[node]![next] : next == edges ? target : -1;
            if (next > edges || (next == edges && target < 0))
            {
                long total = 1;
                foreach (var c in children[node] ?? []) total = Math.Min(cap, total + size[c]);
                if (target >= 0 && state[target] == 2) total = Math.Min(cap, total + size[target]);
                size[node] = total;
                state[node] = 2;
                continue;
            }
            walk.Push((node, next + 1));
            if (state[edge] == 0)
            {
                state[edge] = 1;
                walk.Push((edge, 0));
            }
        }
        return size;
    }

    private readonly record struct Node(int Parent, string? UseTarget, string At);
}
