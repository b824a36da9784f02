using Engine.Assets;
using Engine.Logging;

namespace Velo.SceneManagement;

/// <summary>
/// A class named in content by the name content uses for components ("MainHomeController" or its full
/// name), resolved once through the shared component registry; code may set the type itself.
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
        if (ComponentRegistry.Shared.TryResolve(name, out var type, out var error)) resolved = type;
        else
        {
            resolved = null;
            Log.Error($"{what}: {error}");
        }
        return resolved;
    }
}
