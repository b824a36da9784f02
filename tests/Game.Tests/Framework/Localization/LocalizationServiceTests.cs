/*
 * Checks how LocalizationService picks a text by id and language, formats it, falls back to
 * English and notifies its listeners. Asset turns JSON and a list of column names into an
 * initialised RSDAsset, and Service wraps the shared table in a service set to one language. The
 * column list, not the JSON, decides which languages count as supported. Most failures come back
 * as a readable text and often a logged error, but an id that appears twice makes the constructor
 * throw.
 */
using Engine.Core;
using Engine.Logging;
using Velo.Localization;
using Velo.Sheet;

namespace Game.Tests.Framework.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    /// <summary>
    /// The services take no log of their own; their messages are expected in the recorder given to
    /// this world.
    /// </summary>
    public LocalizationServiceTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Hi is complete, Only has an empty Vietnamese cell, Score takes two values, and Broken has a
    /// format that fails in each language for a different reason.
    /// </summary>
    private const string Table = """
        {"Texts": [
          {"Id": "Hi", "English": "Hello", "Vietnamese": "Xin chào"},
          {"Id": "Only", "English": "Only English", "Vietnamese": ""},
          {"Id": "Score", "English": "Score {0} of {1}", "Vietnamese": "Điểm {0}/{1}"},
          {"Id": "Broken", "English": "Score {2}", "Vietnamese": "{0"}
        ]}
        """;

    /// <summary>
    /// The JSON and the sheet description must be in place before Init. The columns are used
    /// exactly as given, so passing none describes a sheet without languages.
    /// </summary>
    internal static RSDAsset Asset(string json, params string[] columns)
    {
        var asset = new RSDAsset { CachedJsonData = json };
        asset.SetSheets([new RSDSheetDesc { SheetName = "Texts", TargetClass = typeof(LocalizationData).FullName!, FieldNames = columns }]);
        asset.Init(null, null);
        return asset;
    }

    /// <summary>
    /// No columns here means English and Vietnamese. A test that wants a table with none must
    /// therefore call Asset itself.
    /// </summary>
    private static LocalizationService Service(SystemLanguage language, params string[] columns)
    {
        var service = new LocalizationService(Asset(Table, columns.Length == 0 ? ["English", "Vietnamese"] : columns), SystemLanguage.English);
        service.SetLanguage(language);
        return service;
    }

    /// <summary>
    /// An empty cell and a missing column are treated differently. Vietnamese has a column, so its
    /// empty Only gives a missing text and not the English one; Thai and Unknown have none and read
    /// English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Hi", "Hello")]
    [InlineData(SystemLanguage.Vietnamese, "Hi", "Xin chào")]
    [InlineData(SystemLanguage.English, "Nope", "Missing Nope English")]
    [InlineData(SystemLanguage.Vietnamese, "Only", "Missing Text Only Vietnamese")]
    [InlineData(SystemLanguage.Thai, "Hi", "Hello")]                  // no Thai column: English
    [InlineData(SystemLanguage.Thai, "Nope", "Missing Nope Thai")]     // the fallback names the current language
    [InlineData(SystemLanguage.Unknown, "Only", "Only English")]
    public void Texts_come_from_the_current_language_with_English_behind_it(SystemLanguage language, string id, string expected) =>
        Assert.Equal(expected, Service(language).GetLocalizedString(id));

    [Fact]
    public void A_language_without_a_column_is_reported()
    {
        Service(SystemLanguage.Korean).GetLocalizedString("Hi");
        Assert.True(log.Contains(LogLevel.Error, "Localization sheet does not contain language Korean"));
    }

    /// <summary>
    /// Thai is asked for and only Vietnamese exists, so the English fallback fails too. The plain
    /// and the formatted lookup answer with slightly different words, and both are pinned here.
    /// </summary>
    [Fact]
    public void Without_English_either_the_language_is_not_supported()
    {
        var service = Service(SystemLanguage.Thai, "Vietnamese");
        Assert.Equal("No Support Thai", service.GetLocalizedString("Hi"));
        Assert.Equal("Not Support Thai", service.GetLocalizedString("Score", 1, 2));
        Assert.True(log.Contains(LogLevel.Error, "Localization sheet does not contain language English"));
    }

    /// <summary>
    /// The values 3 and 5 fill {0} and {1}. The texts for a missing id or cell are worded
    /// differently from those of the plain lookup, so the two sets of expectations cannot be
    /// shared.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Score", "Score 3 of 5")]
    [InlineData(SystemLanguage.Vietnamese, "Score", "Điểm 3/5")]
    [InlineData(SystemLanguage.English, "Nope", "Id Missing Nope English")]
    [InlineData(SystemLanguage.Vietnamese, "Only", "Only Missing Vietnamese")]
    [InlineData(SystemLanguage.Thai, "Score", "Score 3 of 5")]
    public void Formatted_texts_fill_in_their_values(SystemLanguage language, string id, string expected) =>
        Assert.Equal(expected, Service(language).GetLocalizedString(id, 3, 5));

    /// <summary>
    /// English asks for a third value when only one is passed, and Vietnamese never closes its
    /// brace. Neither may throw: the raw text is returned and an error names the id.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Score {2}")]
    [InlineData(SystemLanguage.Vietnamese, "{0")]
    public void A_text_that_is_not_a_valid_format_is_shown_as_written(SystemLanguage language, string expected)
    {
        Assert.Equal(expected, Service(language).GetLocalizedString("Broken", 1));
        Assert.True(log.Contains(LogLevel.Error, "The localised text of 'Broken'"));
    }

    /// <summary>
    /// The second constructor argument is only a wish: Korean and Unknown have no column, so
    /// English becomes current. Support follows the columns as well.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Vietnamese, SystemLanguage.Vietnamese)]
    [InlineData(SystemLanguage.Korean, SystemLanguage.English)]
    [InlineData(SystemLanguage.Unknown, SystemLanguage.English)]
    public void The_system_language_is_current_when_the_table_has_it(SystemLanguage system, SystemLanguage current)
    {
        var service = new LocalizationService(Asset(Table, "English", "Vietnamese"), system);
        Assert.Equal(current, service.CurrentLanguage);
        Assert.True(service.SupportLanguage(SystemLanguage.Vietnamese));
        Assert.False(service.SupportLanguage(SystemLanguage.Korean));
    }

    [Fact]
    public void A_table_without_columns_gives_an_empty_lookup()
    {
        // Vietnamese is requested, but with no columns at all the service settles on English, and
        // even that lookup reports no support.
        var service = new LocalizationService(Asset(Table), SystemLanguage.Vietnamese);
        Assert.Equal(SystemLanguage.English, service.CurrentLanguage);
        Assert.Equal("No Support English", service.GetLocalizedString("Hi"));
    }

    /// <summary>
    /// Enum parsing in .NET accepts numbers such as 3 and -1 and lists such as English,Thai, so a
    /// successful parse alone does not prove a language name. The case must match as well, and Id
    /// is a field of the row but not a language.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("english")]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("Id")]
    [InlineData("Notes")]
    [InlineData("xx-bogus")]
    [InlineData("English,Thai")]
    public void A_column_that_is_not_a_language_is_skipped_with_one_warning(string column)
    {
        // The bad column stands first, so Vietnamese working afterwards shows that only the bad
        // one is skipped.
        var service = new LocalizationService(Asset(Table, column, "Vietnamese"), SystemLanguage.Vietnamese);

        Assert.Equal("Xin chào", service.GetLocalizedString("Hi"));
        // Asks about every enum value, so a bad column that was taken for some other language
        // would show up here.
        Assert.Equal([SystemLanguage.Vietnamese], Enum.GetValues<SystemLanguage>().Where(service.SupportLanguage));
        var warning = Assert.Single(log.Where(LogLevel.Warning));
        Assert.Contains($"the column '{column}' of the sheet 'Texts' is not a language name", warning.Message);
    }

    [Fact]
    public void An_id_repeated_across_sheets_fails_the_construction()
    {
        var asset = new RSDAsset { CachedJsonData = """{"A": [{"Id": "Hi", "English": "a"}], "B": [{"Id": "Hi", "English": "b"}]}""" };
        var type = typeof(LocalizationData).FullName!;
        // Sheet B lists no columns of its own, yet its English text is still read and clashes with
        // the one in sheet A.
        asset.SetSheets([new RSDSheetDesc { SheetName = "A", TargetClass = type, FieldNames = ["English"] }, new RSDSheetDesc { SheetName = "B", TargetClass = type }]);
        asset.Init(null, null);
        // Init accepts the asset; the duplicate is found only when the service builds its lookup,
        // and the error names the id, the language and the second sheet.
        var error = Assert.Throws<InvalidDataException>(() => new LocalizationService(asset, SystemLanguage.English));
        Assert.Contains("'Hi' appears twice for English (sheet B)", error.Message);
    }

    /// <summary>
    /// The listeners write into one shared list, so the order between them can be checked as well
    /// as the languages.
    /// </summary>
    private sealed class Listener(string name, List<string> calls) : ILocalizable
    {
        public void OnLocalizing(SystemLanguage language) => calls.Add($"{name}:{language}");
    }

    [Fact]
    public void Listeners_hear_the_language_at_once_and_on_every_change_in_order()
    {
        var service = Service(SystemLanguage.English);
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);

        // Registering calls the listener at once with the current language, which gives the two
        // English entries before any change.
        service.Register(a);
        service.Register(b);
        service.SetLanguage(SystemLanguage.Vietnamese);
        service.Unregister(a);
        // Notifies again although the language is the same. Only b is still registered, hence the
        // second b:Vietnamese in a row.
        service.ApplyCurrentLanguage();
        service.ClearListeners();
        // No listener is left, so this change adds nothing to the list.
        service.SetLanguage(SystemLanguage.English);

        Assert.Equal(new[] { "a:English", "b:English", "a:Vietnamese", "b:Vietnamese", "b:Vietnamese" }, calls);
    }

    [Fact]
    public void The_null_service_is_inert()
    {
        var service = NullLocalizationService.Instance;
        Assert.Equal(SystemLanguage.English, service.CurrentLanguage);
        Assert.Equal("", service.GetLocalizedString("Hi"));
        Assert.Equal("", service.GetLocalizedString("Hi", 1));
        Assert.False(service.SupportLanguage(SystemLanguage.English));
    }

    /// <summary>
    /// Thai is filled in on purpose: the printed row must stop after Vietnamese.
    /// </summary>
    [Fact]
    public void A_row_prints_its_id_and_first_two_languages() =>
        Assert.Equal("Id: Hi, English: Hello, Vietnamese: Xin chào",
            new LocalizationData { Id = "Hi", English = "Hello", Vietnamese = "Xin chào", Thai = "x" }.ToString());
}
