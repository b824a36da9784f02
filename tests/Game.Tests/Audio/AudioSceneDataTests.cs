/*
 * Loads the two audio managers from scene YAML, with the sound files from the repository, and
 * checks that the data alone is enough to wire them. Parsing resolves the "#id" references, the
 * asset paths and the button's method calls; instantiating into the AudioTestScene world then lets
 * the test record what is heard.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.UI;
using Games;
using TestSupport;

namespace Game.Tests.Audio;

/// <summary>The audio objects written as a scene writes them, with the sounds that ship with the game.</summary>
public sealed class AudioSceneDataTests : IDisposable
{
    /// <summary>
    /// The field names, including sellecLevel, must match the components' members. The win button
    /// plays its sound first and then turns the music down to 0.
    /// </summary>
    private const string Yaml = """
        root:
          name: Home
          children:
            - name: Audio
              components:
                - MusicManager:
                    musicSource: "#music"
                    soundSource: "#sound"
                    BGMusic: [sounds/music-loop.wav]
                    clickSound: [sounds/click.wav]
                    winSound: [sounds/win.wav]
                - SoundManager:
                    audioSource: "#sound"
                    sellecLevel: sounds/click.wav
                    hintButton: sounds/hint.wav
                    fail: sounds/wrong.wav
                    listDialogWin: [sounds/win.wav]
                    listDialogLose: [sounds/wrong.wav]
              children:
                - name: Music
                  id: music
                  components:
                    - AudioPlayer: { Loop: true, Volume: 0.5 }
                - name: Sound
                  id: sound
                  components: [AudioPlayer]
            - name: Music Switch
              components:
                - Toggle
                - PlaySoundOnClick
            - name: Win Button
              components:
                - Button:
                    onClick:
                      - { target: Home/Audio, method: PlayWinSound }
                      - { target: Home/Audio, method: SetMusicVolume, argument: 0 }
        """;

    private readonly AudioTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_home_screen_names_the_shipped_sounds_and_calls_the_managers_from_its_buttons()
    {
        // Opens the real content folder, so a renamed or missing sound file shows up here.
        var content = GameContent.Open(RepositoryContent.Root);
        var home = Prefab.Parse(Yaml, "home.yaml", content.Registry, content.Assets).Instantiate(scene.World);
        var music = home.GetComponentInChildren<MusicManager>()!;
        var sounds = home.GetComponentInChildren<SoundManager>()!;

        Assert.True(scene.Record(1.0).Peak() > 0.05f);
        Assert.EndsWith("music-loop.wav", music.CurrentMusic!.Name);
        Assert.Equal("Sound", sounds.audioSource!.Output);

        // One click runs both listed calls, which the next two assertions check separately.
        home.Transform.Find("Win Button")!.GameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0f, DataManager.MusicVolume);
        Assert.EndsWith("win.wav", music.soundSource!.Clip!.Name);
        // The music is at volume 0 by now, so what is heard must be the win sound.
        Assert.True(scene.Record(0.3).Peak() > 0.05f);
        Assert.Empty(scene.Log.Where(LogLevel.Warning));
    }
}
