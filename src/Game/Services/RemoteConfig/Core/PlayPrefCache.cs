using Engine.Core;
using Engine.Prefs;

namespace Korva.Configs.Core;

/// <summary>
/// The configuration cache in the preferences store: each key under its own name, no prefix; bools as
/// integers, true exactly when 1. An entry of the wrong kind reads as the blueprint's current value.
/// </summary>
public sealed class PlayPrefCache : IConfigCache
{
    private readonly IPreferences? prefs;

    /// <param name="prefs">The store to use; by default the preferences of the world current at each call.</param>
    public PlayPrefCache(IPreferences? prefs = null) => this.prefs = prefs;

    private IPreferences Prefs => prefs ?? World.Current.Prefs;

    public void Cache(IConfigBlueprint blueprint)
    {
        var store = Prefs;
        foreach (var key in blueprint.IntKeys) store.SetInt(key, blueprint.GetInt(key));
        foreach (var key in blueprint.FloatKeys) store.SetFloat(key, blueprint.GetFloat(key));
        foreach (var key in blueprint.StringKeys) store.SetString(key, blueprint.GetString(key));
        foreach (var key in blueprint.BoolKeys) store.SetInt(key, blueprint.GetBool(key) ? 1 : 0);
    }

    public void Load(IConfigBlueprint blueprint)
    {
        var store = Prefs;
        // Snapshots: the blueprint's values are overwritten while its keys are walked.
        foreach (var key in blueprint.IntKeys.ToList()) blueprint.SetInt(key, store.GetInt(key, blueprint.GetInt(key)));
        foreach (var key in blueprint.FloatKeys.ToList()) blueprint.SetFloat(key, store.GetFloat(key, blueprint.GetFloat(key)));
        foreach (var key in blueprint.StringKeys.ToList()) blueprint.SetString(key, store.GetString(key, blueprint.GetString(key)));
        foreach (var key in blueprint.BoolKeys.ToList()) blueprint.SetBool(key, store.GetInt(key, blueprint.GetBool(key) ? 1 : 0) == 1);
    }
}
