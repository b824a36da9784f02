using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>A rig as its file declares it: the parameters it takes and the object tree each use copies.</summary>
internal sealed class RigDefinition(string key, string source, YamlNode root, IReadOnlyDictionary<string, RigParameter> parameters)
{
    public string Key { get; } = key;

    /// <summary>The rig's file, as messages name it.</summary>
    public string Source { get; } = source;
    public YamlNode Root { get; } = root;
    public IReadOnlyDictionary<string, RigParameter> Parameters { get; } = parameters;

    public string ParameterNames => NamesOf(Parameters);

    /// <summary>Parameter names as messages list them ("none" for a rig without any).</summary>
    public static string NamesOf(IReadOnlyDictionary<string, RigParameter> parameters) =>
        parameters.Count == 0 ? "none" : string.Join(", ", parameters.Keys);
}

/// <summary>One declared parameter; <see cref="Default"/> null means the use must give it.</summary>
internal sealed record RigParameter(string Name, RigParameterKind Kind, YamlNode? Default, string About);
