using Velo.Localization;
using Velo.Services;

namespace App.Tests;

/// <summary>
/// Worlds wired to the game register its localisation table in the process-wide registry. Tests that
/// make them run in the registry's collection, one at a time, and each takes the table out again.
/// </summary>
public abstract class GameWorlds : IDisposable
{
    public virtual void Dispose()
    {
        ServiceLocator.Unregister<ILocalizationService>();
        GC.SuppressFinalize(this);
    }
}
