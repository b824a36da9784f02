using Engine.Assets;

namespace Velo.SceneManagement;

/// <summary>What the context knows of one scene: its name in the build list, its controller class and the screens around its changes.</summary>
public sealed class SceneData
{
    private TypeName typeName;
    private Type? sceneType;

    /// <summary>Name of the scene in the build list.</summary>
    public string? _sceneName;

    /// <summary>The scene controller's class, as content names a component; the key the scene is known by.</summary>
    public string? _sceneType;

    /// <summary>Loading screen shown while leaving this scene.</summary>
    public Prefab? _loadingScenePrefab;

    /// <summary>Played once this scene has been entered.</summary>
    public Prefab? _enterTransitionPrefab;

    /// <summary>Played when this scene is left.</summary>
    public Prefab? _exitTransitionPrefab;

    public string SceneName => _sceneName ?? "";

    [NotInContent]
    public Type? SceneType
    {
        get => typeName.Resolve(_sceneType, sceneType, "Scene data " + SceneName);
        set => sceneType = value;
    }
}
