using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Rich-text markup around a text.</summary>
public static class StringExtention
{
    public static string SetFontColor(this string str, string color) => "<color=" + color + ">" + str + "</color>";

    public static string SetFontColor(this string str, StringColors color) => str.SetFontColor(color.ToString());

    public static string SetFontItalics(this string str) => "<i>" + str + "</i>";

    public static string SetFontBold(this string str) => "<b>" + str + "</b>";

    public static string SetFontSize(this string str, int size) => string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, str);

    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? str) => string.IsNullOrEmpty(str);
}
