using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// A tree of groups that players feed, each with a linear volume (1 = unchanged, 0 = silent), and named
/// parameters exposed to the game that set a group's volume. Values are linear gains, not decibels.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";

    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup("Master", null);
        groups.Add(Master.Name, Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyCollection<string> ExposedParameters => parameters.Keys;

    /// <summary>The usual layout: "Music" and "Sound" under "Master", with "MasterVolume", "MusicVolume" and "SoundVolume" exposed.</summary>
    public static AudioMixer CreateStandard()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume(MasterVolume, mixer.Master);
        mixer.ExposeVolume(MusicVolume, mixer.AddGroup("Music"));
        mixer.ExposeVolume(SoundVolume, mixer.AddGroup("Sound"));
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (groups.ContainsKey(name)) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        var group = new AudioMixerGroup(name, parent ?? Master);
        groups.Add(name, group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Makes <paramref name="parameter"/> set the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        parameters[parameter] = group;
    }

    /// <summary>
    /// Sets an exposed parameter to a linear volume; values below 0 count as 0. Returns false, with a warning,
    /// for a name that is not exposed or a value that is not a number.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!parameters.TryGetValue(parameter, out var group))
        {
            Log.Warning($"[AudioMixer] '{Name}' has no exposed parameter '{parameter}'.");
            return false;
        }
        if (float.IsNaN(value))
        {
            Log.Warning($"[AudioMixer] '{parameter}' cannot be set to NaN.");
            return false;
        }
        group.Volume = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (parameters.TryGetValue(parameter, out var group))
        {
            value = group.Volume;
            return true;
        }
        value = 0f;
        return false;
    }
}

/// <summary>One mixer group: its own linear volume times its parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volume = 1f;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float Volume
    {
        get => volume;
        set => volume = value > 0f && !float.IsNaN(value) ? value : 0f;
    }

    /// <summary>The gain a player routed here gets from the mixer.</summary>
    public float EffectiveVolume => Parent is null ? volume : volume * Parent.EffectiveVolume;

    public override string ToString() => Name;
}
