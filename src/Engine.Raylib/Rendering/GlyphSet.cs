using System.Text;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Raylib.Rendering;

/// <summary>The codepoints the game's fonts are loaded with: Latin ranges, Vietnamese, and every character of the shipped texts.</summary>
public static class GlyphSet
{
    private static readonly (int First, int Last)[] ranges =
    [
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1
        (0x100, 0x17F),   // Latin Extended-A
        (0x180, 0x24F),   // Latin Extended-B (includes the Vietnamese horned letters)
        (0x300, 0x323),   // combining accents, for texts written decomposed
        (0x1EA0, 0x1EF9), // Vietnamese letters with tone marks
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x20AB, 0x20AC), // dong and euro signs
    ];

    /// <summary>The fixed ranges plus the characters of every localisation file under the folder (if it exists).</summary>
    public static int[] Collect(string? localisationFolder)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in ranges)
            for (var c = first; c <= last; c++) set.Add(c);
        if (localisationFolder is not null && Directory.Exists(localisationFolder))
        {
            foreach (var file in Directory.EnumerateFiles(localisationFolder, "*.json"))
            {
                try { AddRunes(set, File.ReadAllText(file)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not read '{file}' for font characters: {e.Message}");
                }
            }
        }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    private static void AddRunes(SortedSet<int> set, string json)
    {
        // Strings only: gathering from the raw text would also pick up keys, which is harmless but not needed.
        try
        {
            using var doc = JsonDocument.Parse(json);
            AddFrom(set, doc.RootElement);
        }
        catch (JsonException)
        {
            AddText(set, json);
        }
    }

    private static void AddFrom(SortedSet<int> set, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: AddText(set, e.GetString() ?? ""); break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) AddFrom(set, item);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) AddFrom(set, p.Value);
                break;
        }
    }

    private static void AddText(SortedSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !Rune.IsControl(rune)) set.Add(rune.Value);
    }
}
