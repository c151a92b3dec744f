/*
 * Resolves the format and then each argument to text on every ToString call and keeps no result,
 * so the output follows the texts available at that moment.
 */
using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace GameLocalization;

/// <summary>A localized format whose {0}, {1}... are filled with further localized texts.</summary>
public sealed class LocalizeFormat : ILocalizeString
{
    private readonly ILocalizeString m_Format;
    private readonly ILocalizeString[] m_Args;

    public LocalizeFormat(ILocalizeString format, params ILocalizeString[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        m_Format = format;
        m_Args = args ?? [];
    }

    public string Key => string.Empty;

    public override string ToString()
    {
        var format = m_Format.ToString();
        var args = new object[m_Args.Length];
        for (var i = 0; i < m_Args.Length; i++)
        {
            args[i] = m_Args[i].ToString();
        }

        // An index beyond the arguments also lands in the catch: "{0} of {1}" with one argument
        // comes back as it stands, placeholders included.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException e)
        {
            // A translation with a broken placeholder shows unfilled rather than taking the window down.
            if (GameRuntime.IsAttached)
            {
                GameRuntime.Log.Log(LogLevel.Error, "Wrong localized format \"" + format + "\": " + e.Message);
            }

            return format;
        }
    }

    public string ToString(string format) => Fill(format, ToString());

    internal static string Fill(string format, string text)
    {
        ArgumentNullException.ThrowIfNull(format);
        // Plain replacement rather than string.Format, so stray braces cannot throw and "{1}"
        // stays as written. Each "{0}" is filled: "{0}/{0}" with "5" gives "5/5".
        return format.Replace("{0}", text, StringComparison.Ordinal);
    }
}
