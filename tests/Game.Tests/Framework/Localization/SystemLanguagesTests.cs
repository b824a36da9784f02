/*
 * Checks how SystemLanguages.Detect picks a language, giving it a lookup function and a culture so
 * that the machine's own settings play no part.
 */
using System.Globalization;
using Velo.Localization;

namespace Game.Tests.Framework.Localization;

public class SystemLanguagesTests
{
    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and that before LANG. Null and empty both count as unset,
    /// but "C" counts as set and ends the search with Unknown. Territory, encoding and modifier are
    /// ignored: "id_ID@latin" is read as "id".
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", null, null, SystemLanguage.Vietnamese)]
    [InlineData(null, null, "pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData(null, "ko_KR", "en_US", SystemLanguage.Korean)]
    [InlineData("C", null, "vi_VN", SystemLanguage.Unknown)]   // the first set variable decides
    [InlineData("", "", "id_ID@latin", SystemLanguage.Indonesian)]
    [InlineData(null, null, "zh-Hans", SystemLanguage.Chinese)]
    [InlineData(null, null, "xx_YY", SystemLanguage.Unknown)]
    public void The_locale_variables_name_the_language(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguages.Detect(name => environment[name], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_locale_variables_the_installed_culture_decides() =>
        Assert.Equal(SystemLanguage.Thai, SystemLanguages.Detect(_ => null, new CultureInfo("th-TH")));
}
