using System.Globalization;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Game.Framework.Extensions;

public static class RichText
{
    public static string Bold(string text) => string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>", text);

    /// <summary>The text in a colour tag with the colour's red, green and blue as six upper-case hex digits.</summary>
    public static string Color(string text, Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return string.Format(CultureInfo.InvariantCulture, "<color=#{1}>{0}</color>", text, string.Create(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}"));
    }
}
