using Engine.Audio;
using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>Plays a short sound over whatever else its player plays, from a listener (a wrong drop, a wrong tap).</summary>
public sealed class SoundCue : Component
{
    public AudioClip? clip;

    /// <summary>The player to sound through; the object's own when left out.</summary>
    public AudioPlayer? player;
    public float volume = 1f;

    [DataCallable]
    public void Play()
    {
        var through = player ?? GetComponent<AudioPlayer>();
        if (clip is null || through is null) return;
        through.PlayOneShot(clip, volume);
    }
}
