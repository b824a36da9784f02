using Engine.Core;

namespace App.Thumbnails;

/// <summary>What runs a level's frames and pictures them: the game window, or a headless stand-in in tests.</summary>
public interface IFramePump
{
    bool ShouldClose { get; }

    void Attach(World world);

    /// <summary>Runs one frame; with a path, the frame is saved there as a PNG.</summary>
    /// <returns>False when a frame asked to be saved was not written.</returns>
    bool RunFrame(World world, string? capture = null);
}
