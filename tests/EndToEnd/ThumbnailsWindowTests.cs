/*
 * Has the game's thumbnails command draw two levels into one sheet, then checks the exit code, the
 * text for each level and the pixels of the picture. One level can be solved and the other has no
 * such key, so a single run covers both outcomes. The picture is read along its middle row, with
 * the left half for the first level and the right half for the second.
 */
using EndToEnd.Harness;
using SkiaSharp;

namespace EndToEnd;

/// <summary>The contact sheet made in the real window: a level solved by the bot and one that does not load.</summary>
public sealed class ThumbnailsWindowTests : IDisposable
{
    private static readonly SKColor failureRed = new(0xD3, 0x2F, 0x2F);

    private readonly string folder = Directory.CreateTempSubdirectory("puzzle-e2e-sheet").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [SkippableFact]
    public void The_sheet_pictures_a_solved_level_and_marks_one_that_does_not_load_and_the_command_exits_1()
    {
        if (VirtualDisplay.Unavailable() is { } missing) throw new SkipException(missing);
        using var display = VirtualDisplay.Start();
        var sheet = Path.Combine(folder, "sheet.png");

        // The order of the two keys decides which half of the sheet each level fills, and the
        // pixel checks below rely on it.
        var (exit, output, error) = GameApp.Run(display, 120000, "thumbnails", "--out", sheet, "L_TapOddOneOut", "L_NoSuchLevel");

        // One bad level makes the command exit with 1, yet the sheet is still written and is
        // loaded below.
        Assert.True(exit == 1, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("L_TapOddOneOut: solved", output);
        Assert.Contains("L_NoSuchLevel: does not load: 'L_NoSuchLevel' is neither a level file nor a content key.", output);
        using var picture = Picture.Load(sheet);
        Assert.True(picture.Width > picture.Height, $"two levels side by side, not {picture.Width}x{picture.Height}");
        // The solved level's frames are the level (its warm kitchen wall), not an empty place.
        var left = Enumerable.Range(0, picture.Width / 2).Select(x => picture.At(x, picture.Height / 2)).ToList();
        // Red above 240, green above 208 and blue from 161 to 231: a pure white pixel fails on its
        // blue of 255.
        Assert.Contains(left, c => c.Red > 0xF0 && c.Green > 0xD0 && c.Blue < 0xE8 && c.Blue > 0xA0);
        Assert.DoesNotContain(left, c => Picture.Near(c, failureRed, 10));
        var right = Enumerable.Range(picture.Width / 2, picture.Width / 2).Select(x => picture.At(x, picture.Height / 2));
        Assert.Contains(right, c => Picture.Near(c, failureRed, 10));
    }
}
