using System.Globalization;

namespace MergeRooms.Engine.Device;

/// <summary>The system language as the devices report it: a culture's two-letter code, and its name for people.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// The lower-case two-letter code of a culture's language; empty for the invariant culture (a
    /// machine set to the C locale names no language), whose made-up code "iv" is no language at all.
    /// </summary>
    public static string CodeOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return culture.Name.Length == 0 ? string.Empty : culture.TwoLetterISOLanguageName.ToLowerInvariant();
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
            return "Unknown";
        }
    }
}
