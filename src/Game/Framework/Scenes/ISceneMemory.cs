namespace Velo.SceneManagement;

/// <summary>Marker of data handed from one scene to the next through <see cref="ShortTermMemory"/>.</summary>
public interface ISceneMemory
{
}
