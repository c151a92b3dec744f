using System.Globalization;

namespace MergeRooms.Engine.Device;

/// <summary>The system language as the devices report it: a culture's two-letter code, and its name for people.</summary>
public static class DeviceLanguage
{
    // The locale variables in the order the C library and the culture data read them: the first one
    // set names the language of messages.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// English names of the languages the game is translated into and of the most spoken others, for a
    /// runtime without culture data (the desktop build runs without it, see its project file).
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string> NamesWithoutCultureData = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ar"] = "Arabic", ["bg"] = "Bulgarian", ["cs"] = "Czech", ["da"] = "Danish", ["de"] = "German",
        ["el"] = "Greek", ["en"] = "English", ["es"] = "Spanish", ["fa"] = "Persian", ["fi"] = "Finnish",
        ["fo"] = "Faroese", ["fr"] = "French", ["he"] = "Hebrew", ["hi"] = "Hindi", ["hr"] = "Croatian",
        ["hu"] = "Hungarian", ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lt"] = "Lithuanian", ["lv"] = "Latvian", ["ms"] = "Malay", ["nb"] = "Norwegian Bokmål", ["nl"] = "Dutch",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["sr"] = "Serbian", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["zh"] = "Chinese",
    };

    /// <summary>
    /// The lower-case two-letter code of a culture's language; empty for the invariant culture (a
    /// machine set to the C locale names no language), whose made-up code "iv" is no language at all.
    /// </summary>
    public static string CodeOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return culture.Name.Length == 0 ? string.Empty : culture.TwoLetterISOLanguageName.ToLowerInvariant();
    }

    /// <summary>
    /// The language of the user's messages: the current culture's when the runtime has culture data,
    /// otherwise read from the locale variables as the runtime would have read them.
    /// </summary>
    public static string OfUser(CultureInfo culture, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(culture);
        ArgumentNullException.ThrowIfNull(environment);
        if (culture.Name.Length > 0)
        {
            return CodeOf(culture);
        }

        foreach (var variable in LocaleVariables)
        {
            if (environment(variable) is { Length: > 0 } locale)
            {
                return CodeOfLocale(locale);
            }
        }

        return string.Empty;
    }

    /// <summary>
    /// The lower-case language code of a POSIX locale name ("de_DE.UTF-8", "sr_RS@latin", "pt"); empty
    /// for the C and POSIX locales, which name no language, and for a name that is no locale.
    /// </summary>
    public static string CodeOfLocale(string? locale)
    {
        var language = (locale ?? string.Empty).Trim();
        var cut = language.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0)
        {
            language = language[..cut];
        }

        if (language.Length is < 2 or > 3 || language is "C" or "POSIX" || !language.All(char.IsAsciiLetter))
        {
            return string.Empty;
        }

        return language.ToLowerInvariant();
    }

    /// <summary>The English name of the language a code stands for ("ru" and "ru-RU" both give "Russian"); "Unknown" for none.</summary>
    public static string NameOf(string? code)
    {
        var language = (code ?? string.Empty).Trim();
        var cut = language.IndexOfAny(['-', '_']);
        if (cut >= 0)
        {
            language = language[..cut];
        }

        if (language.Length == 0)
        {
            return "Unknown";
        }

        try
        {
            // A code the system does not know comes back as a culture named by the code itself.
            var culture = CultureInfo.GetCultureInfo(language, predefinedOnly: true);
            return culture.Name.Length == 0 || string.Equals(culture.EnglishName, language, StringComparison.OrdinalIgnoreCase)
                ? "Unknown"
                : culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            // Without culture data every code but the invariant one is unknown to the runtime; with
            // it, none of the named ones is.
            return NamesWithoutCultureData.TryGetValue(language.ToLowerInvariant(), out var name) ? name : "Unknown";
        }
    }
}
