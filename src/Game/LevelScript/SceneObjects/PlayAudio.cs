using Engine.Audio;

namespace VisualFlow.Actions;

/// <summary>Starts a sound from its beginning on a player; the run does not wait for it to end.</summary>
public class PlayAudio : InstantAction
{
    public AudioClip? audioClip;
    public AudioPlayer? audioSource;

    protected override void Run()
    {
        // A level may leave the player out on purpose (a muted variant of a step): nothing to play then.
        if (audioSource is null) return;
        audioSource.Clip = Required(audioClip, nameof(audioClip));
        audioSource.Play();
    }
}
