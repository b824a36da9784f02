/*
 * Formats funnel rows in two passes: each row becomes strings first, then column widths are
 * measured over headers and cells, and only then is the table written. Rows keep the order the
 * caller passes them in. Numbers use the invariant culture, so the text does not change with the
 * machine's locale.
 */
using System.Globalization;

namespace Korva.Analytics.Storage;

/// <summary>Writes the level funnel as a plain text table for the terminal.</summary>
public static class LevelFunnelTable
{
    /// <summary>
    /// Write builds its cells in this same order; widths and padding pair headers with cells by
    /// index.
    /// </summary>
    private static readonly string[] headers = { "level", "starts", "finishes", "finish rate", "median duration", "finished with help" };

    public static void Write(TextWriter output, IReadOnlyList<LevelFunnelRow> rows)
    {
        // Leaving here also keeps the Max over the cells below from throwing on an empty list.
        if (rows.Count == 0)
        {
            output.WriteLine("No level has been started or finished yet.");
            return;
        }
        var cells = rows.Select(r => new[]
        {
            r.Level.Length == 0 ? "(none)" : r.Level,
            Count(r.Starts),
            Count(r.Finishes),
            Percent(r.FinishRate),
            r.MedianDuration is { } d ? d.ToString("0.#", CultureInfo.InvariantCulture) + " s" : "-",
            Percent(r.HelpShare),
        }).ToList();

        var widths = new int[headers.Length];
        for (var c = 0; c < headers.Length; c++)
            widths[c] = Math.Max(headers[c].Length, cells.Max(row => row[c].Length));

        output.WriteLine(Line(headers, widths));
        foreach (var row in cells) output.WriteLine(Line(row, widths));
    }

    private static string Line(string[] cells, int[] widths)
    {
        // The level column reads left to right; the figures line up on the right.
        var parts = cells.Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]));
        return string.Join("  ", parts).TrimEnd();
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A share of 0.375 prints as 37.5% and null as a dash; 3 finishes on 2 starts print as 150.0%.
    /// </summary>
    private static string Percent(double? share) =>
        share is { } s ? (s * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "-";
}
