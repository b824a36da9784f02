/*
 * Paints a contact sheet of three entries to a PNG, decodes it and compares single pixels with the
 * positions given by the same layout that the painter used. The entries cover a solved level, one
 * that was not solved and one that did not load. Each test instance works in its own temporary
 * folder, which xUnit removes by calling Dispose.
 */
using App.Thumbnails;
using SkiaSharp;

namespace App.Tests.Thumbnails;

public sealed class SheetPainterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sheet-painter-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Frame(string name, SKColor color)
    {
        // One flat colour stays the same when the frame is scaled, so pixels can be compared
        // exactly; 27 x 48 has the proportions of the 54 x 96 passed to the layout.
        using var bitmap = new SKBitmap(27, 48);
        bitmap.Erase(color);
        var path = Path.Combine(folder, name);
        using var data = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Fact]
    public void Frames_fill_their_places_and_only_failed_levels_get_the_red_frame()
    {
        var green = Frame("first.png", SKColors.Green);
        var blue = Frame("solved.png", SKColors.Blue);
        SheetEntry[] entries =
        [
            new("L_A", "A", "Question A?", green, blue, null),
            new("L_B", "B", "Question B?", green, null, new SheetFailure(SheetFailureKind.NotSolved, "stuck")),
            SheetEntry.DoesNotLoad("L_C", "C", "", "broken.yaml:3: no such thing"),
        ];
        var layout = SheetLayout.For(entries.Length, 54, 96);
        var output = Path.Combine(folder, "sheet.png");
        // The painter is disposed before the file is decoded, and a false result fails the test
        // with error as its message.
        using (var painter = new SheetPainter(null))
            Assert.True(painter.Paint(entries, layout, ContactSheet.Heading(entries), output, out var error), error);

        using var sheet = SKBitmap.Decode(output);
        Assert.Equal((layout.Width, layout.Height), (sheet.Width, sheet.Height));
        SKColor At(int x, int y) => sheet.GetPixel(x, y);
        var solved = layout.Cell(0);
        Assert.Equal(SKColors.Green, At(solved.First.X + 27, solved.First.Y + 10));
        Assert.Equal(SKColors.Blue, At(solved.Solved.X + 27, solved.Solved.Y + 10));
        Assert.Equal(SheetPainter.CellColor, At(solved.Cell.X + 1, solved.Cell.Y + 1));
        foreach (var failed in new[] { layout.Cell(1), layout.Cell(2) })
            Assert.Equal(SheetPainter.FailureColor, At(failed.Cell.X + 1, failed.Cell.Y + failed.Cell.Height / 2));
        // A level that did not load has no frame to show.
        Assert.Equal(SheetPainter.MissingFrameColor, At(layout.Cell(2).First.X + 27, layout.Cell(2).First.Y + 5));
    }
}
