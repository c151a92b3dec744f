using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace GameLocalization;

/// <summary>
/// Decides the game's language: the stored choice when it names a language, otherwise the device's
/// language, narrowed to the languages the content ships.
/// </summary>
public static class Settings
{
    public const string application_lang_key = "application_lang";
    public const string localizationKey = "Localization";

    public static readonly IReadOnlyList<Languages> DefaultLocales =
        [Languages.EN, Languages.RU, Languages.DE, Languages.FR, Languages.ES, Languages.IT];

    // The device reports a two-letter code; some report the language's English name.
    private static readonly Dictionary<string, Languages> DeviceLanguages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["zh"] = Languages.ZH,
        ["chinese"] = Languages.ZH,
        ["da"] = Languages.DA,
        ["danish"] = Languages.DA,
        ["fo"] = Languages.FO,
        ["faroese"] = Languages.FO,
        ["fr"] = Languages.FR,
        ["french"] = Languages.FR,
        ["de"] = Languages.DE,
        ["german"] = Languages.DE,
        ["it"] = Languages.IT,
        ["italian"] = Languages.IT,
        ["ja"] = Languages.JA,
        ["japanese"] = Languages.JA,
        ["ko"] = Languages.KO,
        ["korean"] = Languages.KO,
        ["nb"] = Languages.NB,
        ["nn"] = Languages.NB,
        ["no"] = Languages.NB,
        ["norwegian"] = Languages.NB,
        ["pl"] = Languages.PL,
        ["polish"] = Languages.PL,
        ["pt"] = Languages.PT,
        ["portuguese"] = Languages.PT,
        ["ru"] = Languages.RU,
        ["russian"] = Languages.RU,
        ["es"] = Languages.ES,
        ["spanish"] = Languages.ES,
        ["tr"] = Languages.TR,
        ["turkish"] = Languages.TR,
    };

    private static List<Languages>? usedLocales;

    static Settings() => GameRuntime.Attached += () => usedLocales = null;

    /// <summary>The languages the content ships, read once per run.</summary>
    public static IReadOnlyList<Languages> UsedLocales => usedLocales ??= ReadUsedLocales();

    /// <summary>The stored language code, or the device language's code when nothing is stored.</summary>
    public static string LocalDeviceLang
    {
        get => GameRuntime.Prefs.HasKey(application_lang_key)
            ? GameRuntime.Prefs.GetString(application_lang_key)
            : GetDeviceLang().ToString();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var old = LocalDeviceLang;
            if (old != value)
            {
                var prefix = ("[" + localizationKey + "] ").SetFontBold().SetFontColor(StringColors.yellow);
                GameRuntime.Log.Log(LogLevel.Info, prefix + old + " => " + value);
            }

            GameRuntime.Prefs.SetString(application_lang_key, value);
            GameRuntime.Prefs.Save();
        }
    }

    public static Languages GetCurrentLang()
    {
        // "Auto" is a member too, but it means "follow the device", not a column of the sheet.
        return TryParseCode(LocalDeviceLang, out var lang) && lang != Languages.Auto
            ? lang
            : GetDeviceLang();
    }

    public static Languages GetDeviceLang()
    {
        var system = GameRuntime.Device.SystemLanguage ?? string.Empty;
        var cut = system.IndexOfAny(['-', '_']);
        if (cut >= 0)
        {
            system = system[..cut];
        }

        if (!DeviceLanguages.TryGetValue(system.Trim(), out var lang))
        {
            return Languages.EN;
        }

        return UsedLocales.Contains(lang) ? lang : Languages.EN;
    }

    /// <summary>
    /// The text in capitals as the game's language writes them, whatever the system's language: in
    /// Turkish the dotted small i has a dotted capital and the dotless one a plain I.
    /// </summary>
    public static string ToUpper(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return (GetCurrentLang() == Languages.TR ? text.Replace('i', '\u0130').Replace('\u0131', 'I') : text).ToUpperInvariant();
    }

    public static List<Languages> GetDefaultLocales() => [.. DefaultLocales];

    public static string GetLanguagesString(IEnumerable<Languages> list, string separator)
    {
        ArgumentNullException.ThrowIfNull(list);
        return string.Join(separator, list.Select(l => l.ToString()));
    }

    /// <summary>Codes separated by ';', upper-cased; unknown codes are dropped, the order is kept.</summary>
    public static List<Languages> ParseLocales(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<Languages>();
        foreach (var piece in text.Split(';'))
        {
            // A file saved by an editor ends with a newline; that is no part of the last code.
            var code = piece.Trim().ToUpperInvariant();
            if (code.Length > 0 && TryParseCode(code, out var lang))
            {
                list.Add(lang);
            }
        }

        return list;
    }

    /// <summary>A member name in its exact case; numbers and other spellings name no language.</summary>
    public static bool TryParseCode(string code, out Languages lang)
    {
        ArgumentNullException.ThrowIfNull(code);
        foreach (var member in Enum.GetValues<Languages>())
        {
            if (string.Equals(member.ToString(), code, StringComparison.Ordinal))
            {
                lang = member;
                return true;
            }
        }

        lang = Languages.Auto;
        return false;
    }

    private static List<Languages> ReadUsedLocales()
    {
        var text = LocalizationMaster.Source.GetLocalesFile() ?? GetLanguagesString(DefaultLocales, ";");
        return ParseLocales(text);
    }
}
