using Engine.Assets;
using Engine.Logging;

namespace Velo.SceneManagement;

/// <summary>
/// A class named in content by the name content uses for components ("MainHomeController" or its full
/// name), resolved once through the registry the world's content is read with; code may set the type itself.
/// </summary>
internal struct TypeName
{
    private Type? resolved;
    private string? resolvedFrom;

    public Type? Resolve(string? name, Type? given, string what)
    {
        if (given is not null) return given;
        if (string.IsNullOrEmpty(name)) return null;
        if (resolvedFrom == name) return resolved;
        resolvedFrom = name;
        var registry = Engine.World.CurrentOrNull?.Assets.Registry ?? ComponentRegistry.Shared;
        if (registry.TryResolve(name, out var type, out var error)) resolved = type;
        else
        {
            resolved = null;
            Log.Error($"{what}: {error}");
        }
        return resolved;
    }
}
