using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using GameLocalization;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Rich-text markup around a text, and the localized text of a key.</summary>
public static class StringExtention
{
    public static string SetFontColor(this string str, string color) => "<color=" + color + ">" + str + "</color>";

    public static string SetFontColor(this string str, StringColors color) => str.SetFontColor(color.ToString());

    public static string SetFontItalics(this string str) => "<i>" + str + "</i>";

    public static string SetFontBold(this string str) => "<b>" + str + "</b>";

    public static string SetFontSize(this string str, int size) => string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, str);

    /// <summary>The text of the key in the current language; keys are matched in lower case, whatever the culture.</summary>
    public static string Localize(this string str) => Localize(str, Languages.Auto);

    /// <summary>The text of the key; <paramref name="lang"/> does not pick the table, the loaded language answers.</summary>
    public static string Localize(this string str, Languages lang)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Localization.Localize(str.ToLowerInvariant(), lang);
    }

    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? str) => string.IsNullOrEmpty(str);
}
