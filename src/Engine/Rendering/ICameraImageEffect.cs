namespace Engine.Rendering;

/// <summary>
/// A component on a camera's object that works on the picture the camera has just drawn into its render
/// target, before any later camera shows that picture (an accumulating mask, a colour grade).
/// </summary>
public interface ICameraImageEffect
{
    /// <summary>Called after the camera's view has ended, outside any view; blits are allowed.</summary>
    void OnRenderImage(Camera camera, IRenderBackend backend);
}
