using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace App.Commands;

/// <summary>What a level needs around it when it is played on its own, outside the home screen.</summary>
public static class LevelScene
{
    /// <summary>
    /// A main camera at the origin showing the design canvas, unless the world or the level about to be
    /// built brings its own (a level that erases needs its own camera settings).
    /// </summary>
    public static Camera? EnsureCamera(World world, Prefab? level = null)
    {
        if (Camera.Main is { } existing) return existing;
        if (level is not null && level.HasComponent<Camera>()) return null;
        var obj = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }
}
