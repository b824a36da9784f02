/*
 * Composes the sheet in an off-screen bitmap and then encodes it to a file. Paint draws the
 * heading and hands each entry, with the layout cell of the same index, to PaintCell, which draws
 * frames and caption and, for a failure, a border and PaintMarker's banner on top. The fonts and
 * their typeface are created once in the constructor, serve every cell for measuring as well as
 * drawing, and live until Dispose, so a painter must not be used after that.
 */
using SkiaSharp;

namespace App.Thumbnails;

/// <summary>
/// Draws the contact sheet from the captured frames and writes it as a PNG: a heading, then per level its
/// two frames with its name and question under them. A failed level gets a red frame, a red banner saying
/// what failed over the frame it lacks, and the reason.
/// </summary>
public sealed class SheetPainter : IDisposable
{
    public static readonly SKColor Background = new(0xF2, 0xEF, 0xE8);
    public static readonly SKColor CellColor = SKColors.White;
    public static readonly SKColor FailureColor = new(0xD3, 0x2F, 0x2F);
    public static readonly SKColor MissingFrameColor = new(0x3A, 0x3A, 0x48);
    private static readonly SKColor ink = new(0x22, 0x22, 0x2A);
    private static readonly SKColor quiet = new(0x55, 0x55, 0x60);

    /// <summary>Lines of a failure's reason at most; a longer one ends with "..." (the command's output has it whole).</summary>
    public const int ReasonLines = 7;

    private readonly SKTypeface typeface;
    private readonly SKFont nameFont;
    private readonly SKFont questionFont;
    private readonly SKFont markerFont;
    private readonly SKFont headingFont;

    /// <param name="fontFile">A TrueType font; the platform's default face when null or unreadable.</param>
    public SheetPainter(string? fontFile)
    {
        typeface = (fontFile is null ? null : SKTypeface.FromFile(fontFile)) ?? SKTypeface.Default;
        nameFont = new SKFont(typeface, SheetLayout.NameSize) { Embolden = true, Subpixel = true };
        questionFont = new SKFont(typeface, SheetLayout.QuestionSize) { Subpixel = true };
        markerFont = new SKFont(typeface, 26) { Embolden = true };
        headingFont = new SKFont(typeface, 34) { Embolden = true };
    }

    /// <summary>Draws the sheet; false with the reason when the PNG cannot be written.</summary>
    public bool Paint(IReadOnlyList<SheetEntry> entries, SheetLayout layout, string heading, string output, out string error)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(layout.Width, layout.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is closed before the bitmap is turned into an image, so all drawing is
        // finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(Background);
            using var headingPaint = Fill(ink);
            // DrawText takes the baseline, not the top: 40 down keeps 34-pixel text inside the
            // 64-pixel heading band.
            canvas.DrawText(heading, layout.Heading.X, layout.Heading.Y + 40, SKTextAlign.Left, headingFont, headingPaint);
            // Cell throws for an index past the layout's Count, so the layout must be made for at
            // least as many entries as are passed.
            for (var i = 0; i < entries.Count; i++) PaintCell(canvas, entries[i], layout.Cell(i));
        }
        try
        {
            // Resolving the full path first lets a bare file name yield the current directory
            // instead of an empty folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(output);
            data.SaveTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'{output}' cannot be written: {e.Message}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Order matters here, as later drawing covers earlier: cell background, frames, caption, then
    /// the failure marks.
    /// </summary>
    private void PaintCell(SKCanvas canvas, SheetEntry entry, SheetCell cell)
    {
        using (var cellPaint = Fill(CellColor)) canvas.DrawRect(Rect(cell.Cell), cellPaint);
        PaintFrame(canvas, entry.FirstFrame, cell.First);
        PaintFrame(canvas, entry.SolvedFrame, cell.Solved);

        var captionWidth = cell.Caption.Width;
        using var namePaint = Fill(entry.Failed ? FailureColor : ink);
        var nameLine = TextWrap.Lines(entry.Name, captionWidth, 1, t => nameFont.MeasureText(t));
        // The name's baseline is 30 below the caption's top and each question line steps 27 more,
        // so three lines end at 111 of the caption's 119 pixels, leaving room for descenders.
        var y = cell.Caption.Y + SheetLayout.NameSize;
        if (nameLine.Count > 0) canvas.DrawText(nameLine[0], cell.Caption.X, y, SKTextAlign.Left, nameFont, namePaint);
        using var questionPaint = Fill(quiet);
        foreach (var line in TextWrap.Lines(entry.Question, captionWidth, SheetLayout.QuestionLines, t => questionFont.MeasureText(t)))
        {
            y += SheetLayout.QuestionSize + 4;
            canvas.DrawText(line, cell.Caption.X, y, SKTextAlign.Left, questionFont, questionPaint);
        }

        if (entry.Failure is not { } failure) return;
        using var border = new SKPaint { Color = FailureColor, Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
        // The stroke is centred on the cell's edge, 4 pixels to each side, so it stays clear of
        // the frames (12 pixels of padding) and of the next cell (24 pixels of margin).
        canvas.DrawRect(Rect(cell.Cell), border);
        // The marker goes over the frame the level could not give: the solved one, or both when it did not load.
        var over = failure.Kind == SheetFailureKind.DoesNotLoad
            ? new SheetRect(cell.First.X, cell.First.Y, cell.Solved.Right - cell.First.X, cell.First.Height)
            : cell.Solved;
        PaintMarker(canvas, failure, over);
    }

    /// <summary>
    /// A null path and a picture that does not decode both end as a plain filled rectangle, so a
    /// lost file does not stop the sheet.
    /// </summary>
    private static void PaintFrame(SKCanvas canvas, string? file, SheetRect where)
    {
        using var picture = file is null ? null : SKBitmap.Decode(file);
        if (picture is null)
        {
            using var missing = Fill(MissingFrameColor);
            canvas.DrawRect(Rect(where), missing);
            return;
        }
        using var image = SKImage.FromBitmap(picture);
        // The picture is stretched to fill the rectangle, so its proportions hold only when the
        // layout's frame size has the same ratio.
        canvas.DrawImage(image, Rect(where), new SKSamplingOptions(SKCubicResampler.Mitchell));
    }

    private void PaintMarker(SKCanvas canvas, SheetFailure failure, SheetRect where)
    {
        // The banner starts a third of the way down: in a 480-pixel frame it covers 160 to 204,
        // and seven reason lines (7 * 27 + 16 = 205) then end at 409, still inside the frame.
        var banner = new SheetRect(where.X, where.Y + where.Height / 3, where.Width, 44);
        using (var red = Fill(FailureColor)) canvas.DrawRect(Rect(banner), red);
        using var white = Fill(SKColors.White);
        canvas.DrawText(failure.Marker, banner.X + banner.Width / 2f, banner.Y + 32, SKTextAlign.Center, markerFont, white);

        var lineHeight = SheetLayout.QuestionSize + 4;
        // The 16 pixels taken off the width are the 8-pixel inset on either side of the text.
        var lines = TextWrap.Lines(failure.Reason, where.Width - 16, ReasonLines, t => questionFont.MeasureText(t));
        var reasonBox = new SheetRect(where.X, banner.Bottom, where.Width, lines.Count * lineHeight + 16);
        using (var shade = Fill(new SKColor(0, 0, 0, 200))) canvas.DrawRect(Rect(reasonBox), shade);
        // Each line advances before it is drawn, so the first baseline is 31 below the box's top
        // and the last leaves 12 pixels under it.
        var y = reasonBox.Y + 4f;
        foreach (var line in lines)
        {
            y += lineHeight;
            canvas.DrawText(line, reasonBox.X + 8, y, SKTextAlign.Left, questionFont, white);
        }
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// SKRect is built from its four edges, not from a width and height, hence Right and Bottom.
    /// </summary>
    private static SKRect Rect(SheetRect r) => new(r.X, r.Y, r.Right, r.Bottom);

    public void Dispose()
    {
        nameFont.Dispose();
        questionFont.Dispose();
        markerFont.Dispose();
        headingFont.Dispose();
        // The default typeface is shared by the whole process, so only one loaded from a file is
        // released, after the fonts that use it.
        if (typeface != SKTypeface.Default) typeface.Dispose();
    }
}
