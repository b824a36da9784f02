/*
 * Writes small sheet assets to a temporary folder and reads them in two ways. Loading an asset and
 * giving it to LocalizationService shows that play goes on, with bad columns reported as warnings
 * in the recorder handed to the World; LocalizationSheetCheck.Problems returns its findings as
 * strings instead. WriteRows produces the file pair, WriteAsset fixes its rows, and the tests vary
 * the columns, the rows or the path.
 */
using Engine.Core;
using Engine.Logging;
using Game.Tests.Services.RemoteConfig;
using Velo.Localization;
using Velo.Sheet;

namespace Game.Tests.Framework.Localization;

/// <summary>A localisation sheet asset on disk whose columns are not all languages: the game plays on, the check names them.</summary>
public sealed class LocalizationSheetCheckTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly string folder = Directory.CreateTempSubdirectory("localisation-check-").FullName;

    public LocalizationSheetCheckTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private const string OneRow = """{"Localization": [{"Id": "Hi", "English": "Hello", "Notes": "greeting on the home screen"}]}""";

    /// <summary>
    /// Only the declared columns vary here. The row always holds Id, English and Notes, so a column
    /// such as 'xx-bogus' is declared without any value behind it.
    /// </summary>
    private string WriteAsset(params string[] columns) => WriteRows(OneRow, columns);

    private string WriteRows(string rows, params string[] columns)
    {
        File.WriteAllText(Path.Combine(folder, "texts.sheet.json"), rows);
        var path = Path.Combine(folder, "texts.asset.json");
        // In this raw string single braces are literal JSON and double braces insert values: the
        // columns English and Notes become "fieldNames": ["English", "Notes"]. The rows are named
        // by bare file name, so both files must lie in the same folder.
        File.WriteAllText(path, $$"""
            {"sheets": [{"sheetName": "Localization", "targetClass": "{{typeof(LocalizationData).FullName}}",
              "fieldNames": [{{string.Join(", ", columns.Select(c => $"\"{c}\""))}}]}],
             "cachedJsonFile": "texts.sheet.json"}
            """);
        return path;
    }

    [Fact]
    public void The_game_skips_columns_that_are_not_languages_naming_each_with_its_file()
    {
        var path = WriteAsset("English", "Notes", "xx-bogus");
        var asset = RSDAssetFile.Load(path);
        asset.Init(null, null);

        var service = new LocalizationService(asset, SystemLanguage.English);

        Assert.Equal("Hello", service.GetLocalizedString("Hi"));
        // Warnings are compared by position: they follow the column order, and English adds none.
        var warnings = log.Where(LogLevel.Warning).Select(w => w.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains($"'{path}'", w));
        Assert.Contains("the column 'Notes'", warnings[0]);
        Assert.Contains("the column 'xx-bogus'", warnings[1]);
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void The_check_names_the_file_and_each_column_that_is_not_a_language()
    {
        // Vietnamese passes although no row has a text for it, so two of the four columns are
        // reported: a column is judged by its name, not by its contents.
        var path = WriteAsset("English", "Notes", "Vietnamese", "xx-bogus");

        var problems = LocalizationSheetCheck.Problems(path);

        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.StartsWith($"'{path}': the column '", p));
        Assert.Contains("'Notes' of the sheet 'Localization' is not a language name", problems[0]);
        Assert.Contains("'xx-bogus'", problems[1]);
    }

    [Fact]
    public void A_repeated_id_is_a_problem_naming_the_file_and_the_id()
    {
        // The only column is a valid language, which leaves the repeated id as the one possible
        // finding.
        var path = WriteRows("""{"Localization": [{"Id": "Hi", "English": "Hello"}, {"Id": "Hi", "English": "Hello again"}]}""", "English");

        var problem = Assert.Single(LocalizationSheetCheck.Problems(path));

        Assert.StartsWith($"'{path}': ", problem);
        Assert.Contains("has already contained id Hi", problem);
    }

    [Fact]
    public void The_shipped_sheet_has_no_problems_and_a_missing_one_is_named()
    {
        Assert.Empty(LocalizationSheetCheck.Problems(Path.Combine(ConfigFilesTests.ContentFolder(), "localisation", "localization.asset.json")));

        // The folder exists but this file is never written. The failed read must come back as a
        // single problem, not as an exception.
        var missing = Path.Combine(folder, "absent.asset.json");
        Assert.StartsWith($"'{missing}': the localisation sheet cannot be read", Assert.Single(LocalizationSheetCheck.Problems(missing)));
    }
}
