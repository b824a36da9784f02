using Engine.Assets;

namespace VisualFlow;

/// <summary>
/// Creates a copy of a packaged object at the top level of the scene, posed as packaged. The copy is not
/// part of the level and outlives it.
/// </summary>
public class SpawnPrefab : InstantAction
{
    [RequiredReference]
    public Prefab? prefab;

    protected override void Run() => Required(prefab, nameof(prefab)).Instantiate(World);
}
