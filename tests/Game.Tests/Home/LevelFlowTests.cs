/*
 * Drives the home scene through whole rounds and checks what the player would meet: which level
 * plays, when the next button, pop-ups and ads appear, and what is stored and reported. A test
 * builds a HomeFixture with a starting progress, acts through its helpers or through the
 * controller and view, and calls Run where delayed work must happen first. Progress is read back
 * from the static DataManager. The ads are fakes whose readiness a test sets just before the step
 * it concerns, so the order of those lines decides which ad can appear.
 */
using Engine.Logging;
using Games;
using Korva.Analytics.Tracking.Trackers;
using Velo.UI;
using VisualFlow.Actions;

namespace Game.Tests.Home;

// The home scene uses the process-wide registry, analytics service and message-box stack.
[Collection(ServiceRegistryCollection.Name)]
public sealed class LevelFlowTests
{
    [Fact]
    public void Level_1_starts_showing_its_first_hint_with_the_hint_button_visible()
    {
        using var home = new HomeFixture(currentLevel: 1);
        Assert.Equal(HomeFixture.KeyOf(1), home.PlayingKey);
        Assert.True(home.Log.Contains(LogLevel.Info, "Show hint lvl 1"));
        Assert.True(home.View.btHint!.GameObject.ActiveSelf);
        // Level 1 shows its hint outright, so no highlight coroutine is started; level 2 in the
        // next test is the counterpart.
        Assert.Null(home.Controller.hintHighlightCor);
        Assert.Equal("Level 1", home.View.tmLevel!.Text);
    }

    [Fact]
    public void From_level_2_the_hint_button_cycles_its_highlight_instead()
    {
        using var home = new HomeFixture(currentLevel: 2, lastLevel: 2);
        Assert.False(home.Log.Contains(LogLevel.Info, "Show hint lvl 1"));
        Assert.NotNull(home.Controller.hintHighlightCor);
        Assert.False(home.Controller.hintHighlightCor!.IsDone);
    }

    [Fact]
    public void A_win_on_a_rating_level_shows_the_next_button_at_once_and_the_rating_dialog_never_an_interstitial()
    {
        using var home = new HomeFixture(currentLevel: 5, lastLevel: 5);
        // With an ad ready and the cooldown past, the empty Shown list further down can be put
        // down to level 5 being a rating level.
        home.Interstitial.IsReady = true;
        home.Run(30f); // the interstitial cooldown is over
        // Starts the level afresh, so that Win finishes a round begun after the wait.
        home.Controller.PlayTestLevel().LogFailure("restart");
        home.Win();

        Assert.True(home.NextButtonShown);
        Assert.Empty(home.Interstitial.Shown);
        var dialog = home.World.Scene.FindFirstObjectByType<RateDialog>();
        Assert.NotNull(dialog);
        Assert.Equal(5, dialog!.Level);
    }

    [Theory]
    [InlineData(10f, false)] // the cooldown of 25 s is still running
    [InlineData(30f, true)]
    public void An_interstitial_after_a_win_waits_for_the_cooldown(float secondsAfterStart, bool shown)
    {
        using var home = new HomeFixture(currentLevel: 3, lastLevel: 3);
        home.Interstitial.IsReady = true;
        // Win itself takes the think and cheer seconds, so they are taken off here and the ad
        // decision falls at about secondsAfterStart: 10 s is inside the 25 s cooldown, 30 s is
        // past it.
        home.Run(secondsAfterStart - HomeFixture.ThinkSeconds - HomeFixture.CheerSeconds);
        home.Controller.PlayTestLevel().LogFailure("restart");
        home.Win();

        Assert.Equal(shown ? ["LevelComplete"] : [], home.Interstitial.Shown);
        Assert.Equal(!shown, home.NextButtonShown);
        if (!shown) return;
        // The game stands still while the ad is open. Closing it restores the time scale and
        // brings the next button, which was held back until then.
        Assert.Equal(0f, home.World.Time.TimeScale);
        home.Interstitial.Close();
        Assert.Equal(1f, home.World.Time.TimeScale);
        Assert.True(home.NextButtonShown);
    }

    /// <summary>
    /// Level 11 is entered through the pop-up here, not by the next button. The ad after its win
    /// must still be handled as a win ad, ending with the next button, and not as the end of a
    /// level selection.
    /// </summary>
    [Fact]
    public void A_level_entered_from_the_bonus_pop_up_and_won_with_an_interstitial_still_offers_the_next_level()
    {
        using var home = new HomeFixture(currentLevel: 9, lastLevel: 9);
        home.Win();
        home.PressNext();
        home.Run(30f); // the interstitial cooldown is over while the pop-up is open
        // No interstitial is ready when the pop-up is closed, so no ad ends the selection.
        home.Controller.ClosePopUpLv().LogFailure("close");
        home.Run(0.2f);
        Assert.Equal(HomeFixture.KeyOf(11), home.PlayingKey);

        home.Interstitial.IsReady = true;
        home.Win();
        Assert.Equal(["LevelComplete"], home.Interstitial.Shown);
        home.Interstitial.Close();

        Assert.True(home.NextButtonShown);
    }

    [Fact]
    public void The_duration_reported_is_the_seconds_part_of_the_time_taken()
    {
        using var home = new HomeFixture(currentLevel: 3, lastLevel: 3);
        // 75 s is 1 min 15 s, whose seconds part is 15; the total would have been reported as 75.
        home.Clock += TimeSpan.FromSeconds(75);
        home.Win();

        // Start and finish share the event name level_status, so action_name is needed to tell
        // them apart.
        var finish = home.Analytics.Events.Last(e => e.Name == "level_status" && (string?)e["action_name"] == "_finish");
        Assert.Equal("15", finish["duration"]);
        Assert.Equal("3", finish["level"]);
        Assert.Contains(home.Analytics.Events, e => e.Name == "level_end");
    }

    [Fact]
    public void Next_on_level_9_opens_the_bonus_pop_up_and_closing_it_plays_level_11_after_a_select_interstitial()
    {
        using var home = new HomeFixture(currentLevel: 9, lastLevel: 9);
        home.Win();
        // Made ready after the win, so the win shows no ad and SelectLevel is the sole entry
        // expected at the end.
        home.Interstitial.IsReady = true;
        home.PressNext();

        // Level 10 is the bonus on offer, so it becomes current and selected, while the last level
        // already moves to 11, the one played when the pop-up is closed.
        Assert.Equal((10, 11, 10), (DataManager.CurrentLevel, DataManager.LastLevel, DataManager.CurrentLevelSelect));
        Assert.True(home.View.popUpLv!.ActiveSelf);
        Assert.Null(home.PlayingKey);

        home.Controller.ClosePopUpLv().LogFailure("close");
        home.Run(0.2f);
        Assert.False(home.View.popUpLv.ActiveSelf);
        Assert.Equal(11, DataManager.CurrentLevel);
        Assert.Equal(HomeFixture.KeyOf(11), home.PlayingKey);
        Assert.Equal(["SelectLevel"], home.Interstitial.Shown);
    }

    /// <summary>
    /// The fake video pays inside its Show call, so with one ready level 10 starts and Lv10 is
    /// stored. Without one, accepting leads to level 11, as closing would, and Lv10 stays false.
    /// </summary>
    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 11)]
    public void Accepting_the_bonus_pop_up_plays_the_bonus_level_only_with_a_video(bool videoReady, int played)
    {
        using var home = new HomeFixture(currentLevel: 9, lastLevel: 9);
        home.Win();
        home.PressNext();
        home.RewardVideo.IsReady = videoReady;

        home.Controller.NextPopUp().LogFailure("accept");
        home.Run(0.2f);

        Assert.Equal(HomeFixture.KeyOf(played), home.PlayingKey);
        Assert.Equal(videoReady, DataManager.Lv10);
    }

    /// <summary>
    /// Covers a text that is no number and the two numbers just outside 1 to 12; the first gets the
    /// request for a number, the others get the range.
    /// </summary>
    [Theory]
    [InlineData("abc", "Xin moi nhap so")]
    [InlineData("0", "Nhap so level tu 1 den 12")]
    [InlineData("13", "Nhap so level tu 1 den 12")]
    public void The_developer_entry_says_what_it_takes(string typed, string message)
    {
        using var home = new HomeFixture();
        home.View.infLevelTest!.Text = typed;
        home.View.DetectLevelTest();
        Assert.Equal(message, home.View.txtDebugTest!.Text);
        Assert.True(home.View.txtDebugTest.GameObject.ActiveSelf);
        // The message goes away by itself, so the world has to run a little past 5 s.
        home.Run(5.1f);
        Assert.False(home.View.txtDebugTest.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_developer_entry_jumps_to_a_level_of_the_order()
    {
        using var home = new HomeFixture();
        home.View.infLevelTest!.Text = "7";
        home.View.DetectLevelTest();
        home.Run(0.2f);
        Assert.Equal(HomeFixture.KeyOf(7), home.PlayingKey);
        Assert.Equal("Level 7", home.View.tmLevel!.Text);
    }

    [Fact]
    public void After_any_ad_the_stored_music_volume_is_1_even_when_the_player_had_it_off()
    {
        using var home = new HomeFixture(currentLevel: 2, lastLevel: 2);
        home.View.OnClickMusic(false);
        // Pins the stored volume at 0 first, so the 1 read after the ad is known to be a change.
        Assert.Equal(0f, DataManager.MusicVolume);

        // The fake video opens, pays and closes within this click, so the results can be checked
        // without running the world.
        home.View.OnClickHint();
        Assert.Equal(1, home.RewardVideo.Shows);
        Assert.Equal(1f, DataManager.MusicVolume);
        Assert.True(home.Log.Contains(LogLevel.Info, "HintActionSuccess"));
    }

    [Fact]
    public void The_next_button_plays_the_preloaded_level_and_moves_the_progress_on()
    {
        using var home = new HomeFixture(currentLevel: 3, lastLevel: 3);
        home.Win();
        // Taken before the press, because the session must take over this very object; loading
        // level 4 a second time would fail the Same check.
        var preloaded = home.Controller.nextLevelLoader!.Instance;
        Assert.NotNull(preloaded);

        home.PressNext();

        Assert.Equal((4, 4), (DataManager.CurrentLevel, DataManager.LastLevel));
        Assert.Same(preloaded, home.Controller.Session!.Root);
        Assert.Equal("Level 4", home.View.tmLevel!.Text);
        Assert.False(home.NextButtonShown);
    }

    [Fact]
    public void A_missing_level_in_the_order_shows_the_update_message_and_steps_back()
    {
        using var home = new HomeFixture(levels: 4, currentLevel: 4, lastLevel: 4);
        // The fixture has already started level 4, so its file is deleted and the level restarted
        // to force a load that fails.
        File.Delete(Path.Combine(home.World.Assets.Files.Root, "levels", "tiny4.yaml"));
        // The order still names it: a build that lacks the level the configuration asks for.
        home.Controller.PlayTestLevel().LogFailure("restart");
        home.Run(0.2f);

        Assert.True(home.Log.Contains(LogLevel.Error, "levelLoader.Status Failed"));
        // The progress drops from 4 to 3, a level whose file is still there.
        Assert.Equal(3, DataManager.CurrentLevel);
        Assert.True(ConfirmBox.instance is { } box && box.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_start_and_finish_are_sent_as_analytics()
    {
        using var home = new HomeFixture(currentLevel: 2, lastLevel: 2);
        home.Win();
        var statuses = home.Analytics.Events.Where(e => e.Name == "level_status").Select(e => (string?)e["action_name"]).ToList();
        // The list is exact: preloading level 3 must not count as a start, and Win stops short of
        // pressing next.
        Assert.Equal(["_start", "_finish"], statuses);
        Assert.Equal("2", home.Analytics.UserProperties["unlock_level"]);
    }

    [Fact]
    public void Esc_on_the_home_screen_asks_before_quitting_and_closes_the_question_when_pressed_again()
    {
        using var home = new HomeFixture(currentLevel: 2, lastLevel: 2);
        // The first press opens the question and the second dismisses it; neither may request a
        // quit.
        home.PressKey(Engine.Input.Key.Escape);
        Assert.True(ConfirmBox.instance is { } box && box.GameObject.ActiveSelf);
        Assert.False(home.World.Application.QuitRequested);

        home.PressKey(Engine.Input.Key.Escape);
        Assert.False(ConfirmBox.instance!.GameObject.ActiveSelf);
        Assert.False(home.World.Application.QuitRequested);
    }

    [Fact]
    public void Esc_in_the_level_list_goes_back_to_the_level()
    {
        using var home = new HomeFixture(currentLevel: 2, lastLevel: 2);
        // Takes the level down and then shows the list by hand, which is the state Esc has to
        // leave.
        home.Controller.DestroyLevel().LogFailure("open the list");
        home.View.containerSeclect!.SetActive(true);
        home.Run(0.1f);

        home.PressKey(Engine.Input.Key.Escape);

        Assert.False(home.View.containerSeclect.ActiveSelf, "the list is still open");
        Assert.Equal(HomeFixture.KeyOf(2), home.PlayingKey);
        // ConfirmBox.instance is static and may still hold a box from another test's world, so a
        // box counts here when it belongs to this one.
        Assert.False(ConfirmBox.instance is { } box && box.World == home.World && box.GameObject.ActiveSelf, "the quit question opened");
    }
}
