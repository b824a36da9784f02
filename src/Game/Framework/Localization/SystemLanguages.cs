using System.Globalization;

namespace Velo.Localization;

/// <summary>Finds the player's system language from the locale settings.</summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, SystemLanguage> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hi"] = SystemLanguage.Hindi, ["hu"] = SystemLanguage.Hungarian,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["ms"] = SystemLanguage.Malay,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The language of the user's locale: the POSIX variables first (LC_ALL, LC_MESSAGES, LANG), then the
    /// culture the system was installed with. The game's own culture is not used: start-up makes it invariant.
    /// </summary>
    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.InstalledUICulture);

    public static SystemLanguage Detect(Func<string, string?> environment, CultureInfo installed)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // The first set variable decides, as the C library does; "C" and "POSIX" name no language.
            return FromLocaleName(value);
        }
        return FromIsoCode(installed.TwoLetterISOLanguageName);
    }

    /// <summary>A locale name such as "vi_VN.UTF-8", "pt-BR" or "en".</summary>
    public static SystemLanguage FromLocaleName(string locale)
    {
        var code = locale.Split('_', '-', '.', '@')[0];
        return FromIsoCode(code);
    }

    public static SystemLanguage FromIsoCode(string code) =>
        byIsoCode.TryGetValue(code.Trim(), out var language) ? language : SystemLanguage.Unknown;
}
