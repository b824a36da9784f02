using System.Text.Json;
using EndToEnd.Harness;
using SkiaSharp;

namespace EndToEnd;

/// <summary>
/// A player's first minutes in the real window with the real mouse and keyboard: the loading screen hands
/// over to level 1, a tap solves it, the next-level button moves on, the music is switched off, and Esc and
/// its question end the game. A second start with the same profile comes back to level 2 with the music
/// off; there Esc asks instead of quitting, and F2's developer panel answers a field that holds no number.
/// Positions are design pixels of the 1080x1920 canvas, scaled to the window.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    private const string LevelOrder = "Id,Name 1,TapOddOneOut 2,TraceStar 3,DragKeyLock";
    private const int StartTimeoutMs = 20000;
    // Generous: CI runs the fuzz pass beside these tests, and the window may be slow to answer then.
    private const int ScreenTimeoutMs = 15000;

    // Level 1 (TapOddOneOut): the tomato among the apples, at world (-2, -4.6); level 2 (TraceStar): the
    // night hill at the foot of the screen.
    private static readonly (float X, float Y) Tomato = (340, 1420);
    private static readonly (float X, float Y) TomatoSkin = (340, 1440);
    private static readonly (float X, float Y) NightHill = (540, 1800);
    // The top bar: the settings button, and the next-level button where the hint was.
    private static readonly (float X, float Y) SettingsButton = (114, 104);
    private static readonly (float X, float Y) NextLevelButton = (916, 104);
    private static readonly (float X, float Y) NextLevelFace = (836, 98);
    // The music switch, lowest of the three, slid out 480 px under the settings button; its face below the
    // note, where neither the note nor the off slash is drawn.
    private static readonly (float X, float Y) MusicSwitch = (114, 584);
    private static readonly (float X, float Y) MusicSwitchFace = (114, 614);
    // The confirm box: its panel around the canvas centre and its two answers.
    private static readonly (float X, float Y)[] ConfirmPanel = [(150, 800), (930, 840), (320, 840), (540, 1040)];
    private static readonly (float X, float Y) ConfirmYes = (720, 1160);
    private static readonly (float X, float Y) ConfirmNo = (360, 1160);
    // The developer panel in the canvas centre: its field, its Go button and its message line.
    private static readonly (float X, float Y)[] DeveloperPanel = [(260, 1000), (820, 1100)];
    private static readonly (float X, float Y) DeveloperField = (448, 866);
    private static readonly (float X, float Y) DeveloperGo = (758, 866);
    private static readonly (float X0, float Y0, float X1, float Y1) DeveloperMessage = (300, 1000, 780, 1080);

    private static readonly SKColor TomatoRed = SKColor.Parse("#FF6B6B");
    private static readonly SKColor NightHillBlue = SKColor.Parse("#26357A");
    private static readonly SKColor NextLevelGreen = SKColor.Parse("#38D9A9");
    private static readonly SKColor MusicOnOrange = SKColor.Parse("#FFA94D");
    private static readonly SKColor MusicOffGrey = SKColor.Parse("#ADB5BD");
    private static readonly SKColor DialogPaper = SKColor.Parse("#F8F4EC");
    private static readonly SKColor DeveloperSlate = SKColor.Parse("#495057");

    private readonly string folder = Directory.CreateTempSubdirectory("puzzle-e2e-flow").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string DataHome => Path.Combine(folder, "data");
    private string PrefsFile => Path.Combine(DataHome, "puzzle-game", "prefs.json");

    [SkippableFact]
    public void A_player_solves_level_1_turns_the_music_off_quits_and_comes_back_to_level_2_with_the_music_off()
    {
        if (VirtualDisplay.Unavailable() is { } noDisplay) throw new SkipException(noDisplay);
        if (XWindow.Unavailable() is { } noXdotool) throw new SkipException(noXdotool);
        using var display = VirtualDisplay.Start();
        var config = Path.Combine(folder, "levels.json");
        File.WriteAllText(config, JsonSerializer.Serialize(new Dictionary<string, string> { ["levels"] = LevelOrder }));

        using (var game = Start(display, config))
        {
            var window = OpenOnLevel(game, display, 1);
            AwaitLevelShown(game, window, "level 1's tomato", TomatoSkin, TomatoRed);
            Click(window, Tomato);
            AwaitScreen(game, window, "the next-level button after the tomato was tapped", p => Near(p, NextLevelFace, NextLevelGreen));
            Click(window, NextLevelButton);
            AwaitTitle(game, window, "Puzzle - Level 2");
            AwaitLevelShown(game, window, "level 2's night hill", NightHill, NightHillBlue);

            Click(window, SettingsButton);
            AwaitScreen(game, window, "the music switch slid out and on", p => Near(p, MusicSwitchFace, MusicOnOrange), steady: true);
            Click(window, MusicSwitch);
            AwaitScreen(game, window, "the music switch off", p => Near(p, MusicSwitchFace, MusicOffGrey));

            window.Press("Escape");
            AwaitScreen(game, window, "the quit question's box", p => ConfirmPanel.All(at => Near(p, at, DialogPaper)));
            Click(window, ConfirmYes);
            var exit = game.WaitForExit(10000);
            Assert.True(exit == 0, $"Yes to the quit question left the game {(exit is null ? "running" : $"ended with {exit}")}\n{game.Output}");
            AssertNoErrors(game);
        }

        var saved = ReadPrefs();
        Assert.True(saved.TryGetValue("MUSIC_KEY", out var music) && music == ("float", 0),
            $"prefs.json does not hold MUSIC_KEY as the float 0 after the quit:\n{File.ReadAllText(PrefsFile)}");
        Assert.True(saved.TryGetValue("CURRENT_LEVEL", out var level) && level == ("int", 2),
            $"prefs.json does not hold CURRENT_LEVEL as the int 2 after the quit:\n{File.ReadAllText(PrefsFile)}");

        using (var game = Start(display, config))
        {
            var window = OpenOnLevel(game, display, 2);
            AwaitLevelShown(game, window, "level 2's night hill", NightHill, NightHillBlue);
            Click(window, SettingsButton);
            AwaitScreen(game, window, "the music switch, off as it was left", p => Near(p, MusicSwitchFace, MusicOffGrey));

            window.Press("Escape", 270, 850);
            AwaitScreen(game, window, "the quit question's box after Esc", p => ConfirmPanel.All(at => Near(p, at, DialogPaper)));
            Assert.False(game.HasExited, "Esc on the home screen quit the game instead of asking.\n" + game.Output);
            Click(window, ConfirmNo);
            AwaitScreen(game, window, "the home screen again after No", p => ConfirmPanel.All(at => !Near(p, at, DialogPaper)));

            window.Press("F2", 270, 850);
            AwaitScreen(game, window, "the developer panel after F2", p => DeveloperPanel.All(at => Near(p, at, DeveloperSlate)));
            Click(window, DeveloperField);
            window.Type("abc");
            using (var before = window.Capture())
            {
                var shown = LightPixels(before, DeveloperMessage);
                Assert.True(shown < 20, $"the developer panel's message line shows text ({shown} light pixels) before Go was pressed");
            }
            Click(window, DeveloperGo);
            AwaitScreen(game, window, "the developer panel's message for a field without a number", p => LightPixels(p, DeveloperMessage) > 100);
            Assert.False(game.HasExited, "The game ended in the developer panel.\n" + game.Output);
            AssertNoErrors(game);
        }
    }

    private RunningGame Start(VirtualDisplay display, string config) =>
        GameApp.Start(display, new Dictionary<string, string> { ["XDG_DATA_HOME"] = DataHome }, "play", "--dev", "--config", config);

    /// <summary>The window, once the loading screen has handed over to the home screen on this level.</summary>
    private static XWindow OpenOnLevel(RunningGame game, VirtualDisplay display, int level)
    {
        var window = XWindow.FindMatching(display, "^Puzzle( - Level [0-9]+)?$", StartTimeoutMs);
        Assert.True(window is not null, "No window titled 'Puzzle' appeared.\n" + game.Output);
        Assert.Equal((540, 960), window.Size());
        AwaitTitle(game, window, $"Puzzle - Level {level}");
        return window;
    }

    private static void AwaitTitle(RunningGame game, XWindow window, string title) =>
        Assert.True(window.WaitForTitle(title, StartTimeoutMs, out var seen), $"The window's title stayed '{seen}', never '{title}'.\n{game.Output}");

    /// <summary>
    /// The title changes with the white flash still over the new level, and the flash takes every press
    /// until it has faded: a level is played once it is plainly in view.
    /// </summary>
    private static void AwaitLevelShown(RunningGame game, XWindow window, string what, (float X, float Y) at, SKColor colour) =>
        AwaitScreen(game, window, what + " without the flash over it", p => Near(p, at, colour), steady: true);

    /// <summary>
    /// Looks at the window until it shows what is awaited (on two looks in a row when steady: not something
    /// sliding or fading past); on time-out the last look is kept for the failure message.
    /// </summary>
    private static void AwaitScreen(RunningGame game, XWindow window, string what, Func<Picture, bool> shows, bool steady = false)
    {
        var deadline = Environment.TickCount64 + ScreenTimeoutMs;
        var seen = 0;
        while (true)
        {
            if (game.HasExited) Assert.Fail($"The game ended while waiting for {what}.\n{game.Output}");
            Picture picture;
            try
            {
                picture = window.Capture();
            }
            catch (InvalidOperationException gone)
            {
                Assert.Fail($"{gone.Message} It was awaited to show {what}.\n{game.Output}");
                throw;
            }
            try
            {
                seen = shows(picture) ? seen + 1 : 0;
                if (seen >= (steady ? 2 : 1)) return;
                if (Environment.TickCount64 >= deadline)
                {
                    var kept = Path.Combine(Path.GetTempPath(), $"puzzle-e2e-flow-{Environment.ProcessId}-{Environment.TickCount64}.png");
                    picture.Save(kept);
                    Assert.Fail($"The window never showed {what}; its last look is {kept}.\n{game.Output}");
                }
            }
            finally
            {
                picture.Dispose();
            }
            Thread.Sleep(100);
        }
    }

    private static void Click(XWindow window, (float X, float Y) design)
    {
        var (w, h) = window.Size();
        window.Click((int)(design.X * w / 1080f), (int)(design.Y * h / 1920f), holdMs: 100);
    }

    private static bool Near(Picture picture, (float X, float Y) design, SKColor colour) =>
        Picture.Near(picture.AtCanvas(design.X, design.Y), colour, 16);

    /// <summary>Pixels of a design rectangle bright enough to be the message's light text on the dark panel.</summary>
    private static int LightPixels(Picture picture, (float X0, float Y0, float X1, float Y1) area)
    {
        int x0 = (int)(area.X0 * picture.Width / 1080f), x1 = (int)(area.X1 * picture.Width / 1080f);
        int y0 = (int)(area.Y0 * picture.Height / 1920f), y1 = (int)(area.Y1 * picture.Height / 1920f);
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (picture.At(x, y) is var c && c.Red + c.Green + c.Blue > 3 * 170) n++;
        return n;
    }

    /// <summary>The stored values by key, as (kind, number) for the whole-number and float kinds.</summary>
    private Dictionary<string, (string Kind, double Value)> ReadPrefs()
    {
        Assert.True(File.Exists(PrefsFile), $"No preferences were saved at {PrefsFile}.");
        using var json = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        var values = new Dictionary<string, (string, double)>();
        foreach (var entry in json.RootElement.GetProperty("values").EnumerateObject())
        {
            var kind = entry.Value.GetProperty("kind").GetString() ?? "";
            var value = entry.Value.GetProperty("value");
            if (value.ValueKind == JsonValueKind.Number) values[entry.Name] = (kind, value.GetDouble());
        }
        return values;
    }

    private static void AssertNoErrors(RunningGame game)
    {
        var errors = game.Output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "The game logged errors:\n" + string.Join("\n", errors));
    }
}
