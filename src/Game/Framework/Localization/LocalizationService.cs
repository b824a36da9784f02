/*
 * Builds one id-to-text table per language from the localisation sheet asset, then answers text
 * lookups from the table of the current language. The constructor does all the reading; afterwards
 * the tables stay as they are and only the current language and the listener list change. A
 * language change goes through SetLanguage, which stores the language and then calls each
 * listener, and listeners such as TextLocalizerBase ask for their text again. Lookups turn to the
 * English table only when the current language has no table at all.
 */
using System.Globalization;
using System.Reflection;
using Engine.Logging;
using Velo.Sheet;

namespace Velo.Localization;

/// <summary>
/// Localised texts from a localisation sheet. Each listed column is a language; each row gives one id's
/// text in those languages. A missing text shows as a short diagnostic rather than failing, so a gap in
/// the table is visible on screen.
/// </summary>
public sealed class LocalizationService : ILocalizationService
{
    private SystemLanguage _currentLanguage = SystemLanguage.English;
    /// <summary>
    /// Called in order of registration. The list holds strong references, so a listener stays here
    /// until Unregister or ClearListeners.
    /// </summary>
    private readonly List<ILocalizable> _listeners = new();
    /// <summary>
    /// A language has an entry once its column is accepted, even with no rows. A null text means
    /// the id exists but has nothing to show, which reads differently from an unknown id.
    /// </summary>
    private readonly Dictionary<SystemLanguage, Dictionary<string, string?>> _lookup = new();

    /// <param name="asset">The localisation sheet asset, already initialised.</param>
    /// <param name="systemLanguage">The player's language, made current when the sheet has it (English
    /// otherwise); by default the language of the system's locale.</param>
    /// <exception cref="InvalidDataException">An id repeats within a language.</exception>
    public LocalizationService(RSDAsset asset, SystemLanguage? systemLanguage = null)
    {
        var columns = asset.GetFieldNames<LocalizationData>().ToList();
        if (columns.Count > 0)
        {
            var sheets = asset.GetAllSheets<LocalizationData>();
            foreach (var column in columns)
            {
                // A column of notes or a misspelt language must not cost the player every text.
                if (!LocalizationSheetCheck.TryReadLanguage(column, out var language))
                {
                    Log.Warning("[Localization] " + LocalizationSheetCheck.NotALanguage(column, SheetOf(asset), asset.SourcePath));
                    continue;
                }
                // The table is shared by all sheets, so an id must be unique per language across
                // them, not just within one sheet. Ids are case-sensitive.
                if (!_lookup.TryGetValue(language, out var texts)) _lookup[language] = texts = new Dictionary<string, string?>(StringComparer.Ordinal);
                var property = typeof(LocalizationData).GetProperty(column, BindingFlags.Public | BindingFlags.Instance);
                for (var s = 0; s < sheets.Length; s++)
                {
                    foreach (var row in sheets[s])
                    {
                        // A column without a matching string property still registers its ids with
                        // null, so they show as "Missing Text" instead of as unknown ids.
                        var text = property?.PropertyType == typeof(string) ? (string?)property.GetValue(row) : null;
                        if (!texts.TryAdd(row.Id, text))
                            throw new InvalidDataException($"The localisation id '{row.Id}' appears twice for {language} (sheet {asset.SheetDescriptions[s].SheetName}).");
                    }
                }
            }
        }
        var preferred = systemLanguage ?? SystemLanguages.Detect();
        // Needs the filled tables, so it comes after the loop; an unsupported language leaves the
        // English default.
        if (SupportLanguage(preferred)) _currentLanguage = preferred;
    }

    public SystemLanguage CurrentLanguage => _currentLanguage;

    /// <summary>
    /// Calls the listener at once, so it shows its text without waiting for a language change.
    /// Registering twice means two calls per change, and Unregister takes away one entry.
    /// </summary>
    public void Register(ILocalizable localizable)
    {
        _listeners.Add(localizable);
        localizable.OnLocalizing(_currentLanguage);
    }

    public void Unregister(ILocalizable localizable) => _listeners.Remove(localizable);

    public void SetLanguage(SystemLanguage language)
    {
        // Stored before the calls because listeners read their text back through this service. The
        // language is not checked against the tables; without one, lookups take the English text.
        _currentLanguage = language;
        // A listener may unregister while it redraws.
        foreach (var listener in _listeners.ToArray()) listener.OnLocalizing(language);
    }

    public bool SupportLanguage(SystemLanguage language) => _lookup.ContainsKey(language);

    /// <summary>
    /// Redraws every listener in the unchanged language.
    /// </summary>
    public void ApplyCurrentLanguage() => SetLanguage(_currentLanguage);

    public void ClearListeners() => _listeners.Clear();

    public string GetLocalizedString(string id)
    {
        if (_lookup.TryGetValue(_currentLanguage, out var texts)) return Lookup(texts, id, _currentLanguage);
        Log.Error("Localization sheet does not contain language " + _currentLanguage);
        // The English text is used, but a diagnostic still names the current language: an unknown
        // id "Play" under Vietnamese gives "Missing Play Vietnamese". An id absent from an
        // existing table does not fall back to English.
        if (_lookup.TryGetValue(SystemLanguage.English, out var english)) return Lookup(english, id, _currentLanguage);
        Log.Error("Localization sheet does not contain language " + SystemLanguage.English);
        return "No Support " + _currentLanguage;
    }

    /// <summary>
    /// A call with only an id binds to the other overload, so braces in its text are shown as
    /// written.
    /// </summary>
    public string GetLocalizedString(string id, params object[] parameters)
    {
        if (_lookup.TryGetValue(_currentLanguage, out var texts)) return Format(texts, id, _currentLanguage, parameters);
        Log.Error("Localization sheet does not contain language " + _currentLanguage);
        if (_lookup.TryGetValue(SystemLanguage.English, out var english)) return Format(english, id, _currentLanguage, parameters);
        Log.Error("Localization sheet does not contain language " + SystemLanguage.English);
        return "Not Support " + _currentLanguage;
    }

    private static string Lookup(Dictionary<string, string?> texts, string id, SystemLanguage shownLanguage)
    {
        if (!texts.TryGetValue(id, out var text)) return "Missing " + id + " " + shownLanguage;
        return string.IsNullOrEmpty(text) ? string.Format(CultureInfo.InvariantCulture, "Missing Text {0} {1}", id, shownLanguage) : text;
    }

    private static string Format(Dictionary<string, string?> texts, string id, SystemLanguage shownLanguage, object[] parameters)
    {
        if (!texts.TryGetValue(id, out var text)) return string.Format(CultureInfo.InvariantCulture, "Id Missing {0} {1}", id, shownLanguage);
        if (string.IsNullOrEmpty(text)) return string.Format(CultureInfo.InvariantCulture, "{0} Missing {1}", id, shownLanguage);
        try
        {
            // Numbers and dates follow the current culture, while diagnostics are invariant.
            // "Level {0}" with 5 gives "Level 5"; with no values it throws FormatException, and
            // the text is returned with its placeholder.
            var formatted = string.Format(CultureInfo.CurrentCulture, text, parameters);
            return string.IsNullOrEmpty(formatted) ? "" : formatted;
        }
        catch (FormatException)
        {
            Log.Error($"The localised text of '{id}' in {shownLanguage} is not a valid format for {parameters.Length} values: {text}");
            return text;
        }
    }

    /// <summary>
    /// Used only to word the warning about a skipped column; empty when no sheet targets
    /// LocalizationData.
    /// </summary>
    private static string SheetOf(RSDAsset asset) =>
        asset.SheetDescriptions.FirstOrDefault(s => s.TargetClass == typeof(LocalizationData).FullName)?.SheetName ?? "";
}
