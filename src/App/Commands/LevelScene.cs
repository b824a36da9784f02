using Engine.Core;
using Engine.Rendering;

namespace App.Commands;

/// <summary>What a level needs around it when it is played on its own, outside the home screen.</summary>
public static class LevelScene
{
    /// <summary>A main camera at the origin showing the design canvas, unless the scene has one.</summary>
    public static Camera EnsureCamera(World world)
    {
        if (Camera.Main is { } existing) return existing;
        var obj = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }
}
