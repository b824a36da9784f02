using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine.Assets;

/// <summary>YAML nested deeper than a reader allows, found at the list or map that went past it.</summary>
internal sealed class YamlTooDeepException(Mark start, Mark end, int limit) : YamlException(start, end, Describe(limit))
{
    /// <summary>The message without the marks the base message starts with.</summary>
    public string Problem => Describe(limit);

    private static string Describe(int limit) => $"lists and maps nest deeper than the nesting limit of {limit}";
}

/// <summary>
/// Counts how deep lists and maps nest while the events are read, so that building a tree (which recurses
/// once per level) never starts on a file nested deeper than the limit.
/// </summary>
internal sealed class DepthLimitedParser(IParser inner, int maxDepth) : IParser
{
    private int depth;

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        switch (inner.Current)
        {
            case MappingStart or SequenceStart:
                if (++depth > maxDepth) throw new YamlTooDeepException(inner.Current.Start, inner.Current.End, maxDepth);
                break;
            case MappingEnd or SequenceEnd:
                depth--;
                break;
        }
        return true;
    }
}
