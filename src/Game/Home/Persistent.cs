using Engine.Core;
using Engine.Scenes;

namespace Hollowtree.Utils;

/// <summary>Keeps its object (and everything under it) through every scene load: the application context's holder.</summary>
public sealed class Persistent : Component
{
    protected override void Awake() => SceneManager.Of(World).DontDestroyOnLoad(GameObject);
}
