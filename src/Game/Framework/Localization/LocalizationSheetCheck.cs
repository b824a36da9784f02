using Engine.Logging;
using Velo.Sheet;

namespace Velo.Localization;

/// <summary>
/// What the game would skip in a localisation sheet asset: columns that name no language. The game plays on
/// without them; the content check names them so that a designer sees the texts that will never show.
/// </summary>
public static class LocalizationSheetCheck
{
    /// <summary>Whether a sheet column names a language, spelled as <see cref="SystemLanguage"/> spells it.</summary>
    public static bool TryReadLanguage(string? column, out SystemLanguage language)
    {
        language = default;
        // Enum parsing also takes numbers and comma lists; a column is only ever one name.
        if (string.IsNullOrEmpty(column) || !char.IsAsciiLetterUpper(column[0]) || column.Contains(',')) return false;
        return Enum.TryParse(column, ignoreCase: false, out language) && Enum.IsDefined(language);
    }

    /// <summary>The message for a column the game skips.</summary>
    public static string NotALanguage(string column, string sheetName, string source) =>
        $"{Where(source)}: the column '{column}' of the sheet '{sheetName}' is not a language name (such as English or Vietnamese); its texts are not used.";

    /// <summary>
    /// The problems of the localisation sheet asset at <paramref name="path"/> (its descriptor, such as
    /// content/localisation/localization.asset.json), each naming the file; empty when there are none.
    /// </summary>
    public static IReadOnlyList<string> Problems(string path)
    {
        if (!RSDAssetFile.TryLoad(path, out var asset, out var unreadable))
            return [$"{Where(path)}: the localisation sheet cannot be read: {unreadable}"];
        var problems = new List<string>();
        var rowType = typeof(LocalizationData).FullName;
        foreach (var sheet in asset.SheetDescriptions)
        {
            if (sheet.TargetClass != rowType) continue;
            foreach (var column in sheet.FieldNames)
                if (!TryReadLanguage(column, out _)) problems.Add(NotALanguage(column, sheet.SheetName, path));
        }
        // What the game's reader complains of while reading the rows (a repeated id, a sheet it leaves out)
        // is a problem too: the game plays on without those texts.
        var reading = new LogRecorder();
        var before = Log.ThreadSink;
        Log.ThreadSink = reading;
        try { asset.Init(null, null); }
        finally { Log.ThreadSink = before; }
        foreach (var error in reading.Where(LogLevel.Error)) problems.Add($"{Where(path)}: {error.Message}");
        return problems;
    }

    private static string Where(string source) => string.IsNullOrEmpty(source) ? "the localisation sheet" : $"'{source}'";
}
