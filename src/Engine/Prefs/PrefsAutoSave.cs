using Engine.Core;
using Engine.Loop;

namespace Engine.Prefs;

/// <summary>
/// Flushes a <see cref="JsonFilePreferences"/> when the application pauses or quits, and at the end of the
/// frame once changes have waited <see cref="JsonFilePreferences.FlushIntervalSeconds"/> of real time (so a
/// stopped game clock does not hold them back).
/// </summary>
internal sealed class PrefsAutoSave : IFrameSystem, IDisposable
{
    private readonly JsonFilePreferences prefs;
    private readonly World world;

    public PrefsAutoSave(JsonFilePreferences prefs, World world)
    {
        this.prefs = prefs;
        this.world = world;
        world.Application.Paused += OnPaused;
        world.Application.Quitting += prefs.Save;
        world.Loop.AddSystem(FramePhase.EndOfFrame, this);
    }

    public void Tick(FramePhase phase)
    {
        if (!prefs.IsDirty) return;
        prefs.UnsavedSeconds += world.Time.UnscaledDeltaTime;
        if (prefs.UnsavedSeconds >= JsonFilePreferences.FlushIntervalSeconds) prefs.Save();
    }

    private void OnPaused(bool paused)
    {
        if (paused) prefs.Save();
    }

    public void Dispose()
    {
        world.Application.Paused -= OnPaused;
        world.Application.Quitting -= prefs.Save;
        world.Loop.RemoveSystem(FramePhase.EndOfFrame, this);
    }
}
