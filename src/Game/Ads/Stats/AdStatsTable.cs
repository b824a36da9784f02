/*
 * Prints the totals per ad format as aligned columns, followed by a line of header-bidding
 * requests that is written even when there are no formats.
 */
using System.Globalization;
using Korva.Ads.Adapters;

namespace Korva.Ads.Stats;

/// <summary>Writes the ad summary as a plain text table for the terminal.</summary>
public static class AdStatsTable
{
    /// <summary>
    /// The order must match the cells built in Write, and a row may not have more cells than there
    /// are headers, because Line looks up widths by column index.
    /// </summary>
    private static readonly string[] headers = { "ad format", "impressions", "revenue (USD)", "attributed", "attributed revenue" };

    public static void Write(TextWriter output, AdStats stats)
    {
        if (stats.Formats.Count == 0) output.WriteLine("No ad has been shown yet.");
        else
        {
            // Rounding to six places drops the noise of summed doubles, so 0.1 + 0.2 goes to the
            // formatter as 0.3.
            var cells = stats.Formats.Select(f => new[]
            {
                f.Format,
                f.Impressions.ToString(CultureInfo.InvariantCulture),
                ImpressionData.FormatRevenue(Math.Round(f.Revenue, 6)),
                f.Attributed.ToString(CultureInfo.InvariantCulture),
                ImpressionData.FormatRevenue(Math.Round(f.AttributedRevenue, 6)),
            }).ToList();
            // Max throws on an empty list, so this relies on the check for zero formats above.
            var widths = headers.Select((h, c) => Math.Max(h.Length, cells.Max(row => row[c].Length))).ToArray();
            output.WriteLine(Line(headers, widths));
            foreach (var row in cells) output.WriteLine(Line(row, widths));
        }
        output.WriteLine(stats.BidRequests.Count == 0
            ? "Header-bidding requests: none"
            : "Header-bidding requests: " + string.Join(", ", stats.BidRequests.Select(b => $"{b.Request}: {b.Count.ToString(CultureInfo.InvariantCulture)}")));
    }

    private static string Line(string[] cells, int[] widths) =>
        string.Join("  ", cells.Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]))).TrimEnd();
}
