using System.Reflection;
using Engine.Assets;

namespace App;

/// <summary>Makes the game's component types known to the content loader before anything is loaded.</summary>
public static class ContentSetup
{
    /// <summary>The assemblies whose components levels and prefabs may name, besides the engine's.</summary>
    public static IEnumerable<Assembly> GameAssemblies()
    {
        yield return typeof(LevelPlayer).Assembly;
        // The sample scenes' small helpers (the showcase's rows and counter).
        yield return typeof(ContentSetup).Assembly;
    }

    public static void RegisterGameAssemblies(ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Shared;
        foreach (var assembly in GameAssemblies()) registry.Register(assembly);
    }
}
