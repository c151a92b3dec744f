namespace MergeRooms.Game.Mechanics.Effects.Jitter;

/// <summary>Finds the characters a text effect moves, counted as drawn: markup tags take no place.</summary>
public static class JitterUtils
{
    /// <summary>The range of the first occurrence of <paramref name="str"/> in the marked-up text; (0, 0) when it is not there.</summary>
    public static IntFromTo GetCertainStringRangeInText(string str, string text)
    {
        ArgumentNullException.ThrowIfNull(str);
        ArgumentNullException.ThrowIfNull(text);
        var k = str.Length == 0 ? -1 : text.IndexOf(str, StringComparison.Ordinal);
        if (k < 0)
        {
            return default;
        }

        var markup = 0;
        var inTag = false;
        for (var i = 0; i < k; i++)
        {
            if (text[i] == '<')
            {
                inTag = true;
            }

            if (inTag)
            {
                markup++;
                if (text[i] == '>')
                {
                    inTag = false;
                }
            }
        }

        return new IntFromTo(k - markup, k - markup + str.Length);
    }

    /// <summary>The range between an opening and a closing tag of the name, for a text whose only markup is that pair.</summary>
    public static bool GetTaggedStringRangeInText(string str, string tag, out IntFromTo range)
    {
        ArgumentNullException.ThrowIfNull(str);
        ArgumentNullException.ThrowIfNull(tag);
        var open = str.IndexOf("<" + tag + ">", StringComparison.Ordinal);
        var close = str.IndexOf("</" + tag + ">", StringComparison.Ordinal);
        if (open < 0 || close < 0)
        {
            range = default;
            return false;
        }

        range = new IntFromTo(open, close - (tag.Length + 2));
        return true;
    }
}
