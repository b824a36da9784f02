/*
 * Checks that PlaySoundOnClick passes clicks of a button or switch to the music manager, and that
 * it does no harm when there is none.
 */
using Engine.Core;
using Engine.UI;
using Games;

namespace Game.Tests.Audio;

public sealed class PlaySoundOnClickTests : IDisposable
{
    private readonly AudioTestScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// isEnableSoundToggle matters only for a switch: a button clicks with either value, a switch
    /// only with true.
    /// </summary>
    [Theory]
    [InlineData("button", true, true)]
    [InlineData("button", false, true)]
    [InlineData("switch", true, true)]
    [InlineData("switch", false, false)]
    public void A_button_clicks_and_a_switch_clicks_when_asked_to(string control, bool switchesToo, bool clicks)
    {
        var music = scene.AddMusicManager();
        // Leaves the click as the only thing that can be heard.
        music.SetMusicVolume(0);
        var obj = new GameObject("Control", scene.World);
        var button = control == "button" ? obj.AddComponent<Button>() : null;
        var toggle = control == "switch" ? obj.AddComponent<Toggle>() : null;
        obj.AddComponent<PlaySoundOnClick>().isEnableSoundToggle = switchesToo;
        // Two steps let the component start and attach to its control before the click.
        scene.Run(0.1);

        button?.onClick.Invoke();
        // Changing the value stands in for a tap on the switch.
        if (toggle is not null) toggle.IsOn = true;

        Assert.Equal(clicks, music.soundSource!.IsPlaying);
        Assert.Equal(clicks, scene.Record(0.1).Peak() > 0.1f);
    }

    [Fact]
    public void Without_a_music_manager_a_click_plays_nothing_and_fails_nothing()
    {
        var obj = new GameObject("Control", scene.World);
        var button = obj.AddComponent<Button>();
        obj.AddComponent<PlaySoundOnClick>();
        scene.Run(0.1);
        button.onClick.Invoke();
        Assert.True(scene.Record(0.1).AllZero);
    }
}
