/*
 * Loads the real localisation asset once per test and checks its contents rather than the loader.
 * AssertTranslated builds a LocalizationService for each of the two languages over the shared
 * asset and looks up one id; the theory feeds it fixed ids and the level test feeds it level
 * names. The last test inspects the asset and the log directly.
 */
using Engine.Core;
using Engine.Logging;
using Game.Tests.Services.RemoteConfig;
using Games;
using Velo.Localization;
using Velo.Sheet;

namespace Game.Tests.Framework.Localization;

/// <summary>The localisation table shipped under content/localisation.</summary>
public sealed class ShippedLocalisationTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly RSDAsset asset;

    public ShippedLocalisationTests()
    {
        world = new World(log);
        asset = RSDAssetFile.Load(Path.Combine(ConfigFilesTests.ContentFolder(), "localisation", "localization.asset.json"));
        asset.Init(null, null);
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string> GameIds() => new() { "Level", "NoInternet", "CheckConnection", "UpdateLatestVersion", "NotiTitle", "NotiContent" };

    [Theory]
    [MemberData(nameof(GameIds))]
    public void Every_text_the_game_asks_for_is_there_in_both_languages(string id) => AssertTranslated(id);

    [Fact]
    public void Every_level_of_the_built_in_order_has_its_question()
    {
        // A name that occurs several times in the order is looked up once.
        foreach (var name in LevelOrder.BuiltIn().Select(l => l.Name).Distinct()) AssertTranslated(name);
    }

    [Fact]
    public void The_table_loads_without_complaint_and_has_no_sheet_server()
    {
        // The constructor has already loaded and initialised the asset, so this covers whatever
        // both steps logged; anything but Info fails.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal("", asset.ServerURL);
        Assert.Equal(new[] { "English", "Vietnamese" }, asset.GetFieldNames<LocalizationData>());
        var texts = asset.GetSheet<LocalizationData>();
        // Equal counts before and after Distinct mean that no id is repeated.
        Assert.Equal(texts.Count, texts.Select(t => t.Id).Distinct().Count());
        // Vietnamese is written with its diacritics, not in plain ASCII.
        Assert.All(texts, t => Assert.Contains(t.Vietnamese, c => c > 127));
    }

    /// <summary>
    /// An unknown id yields a text such as "Missing Nope English", which is not blank, so the blank
    /// check alone would let it pass; the second assertion catches it.
    /// </summary>
    private void AssertTranslated(string id)
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Vietnamese })
        {
            var service = new LocalizationService(asset, language);
            var text = service.GetLocalizedString(id);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{id} has no {language} text");
            Assert.DoesNotContain("Missing", text);
        }
    }
}
