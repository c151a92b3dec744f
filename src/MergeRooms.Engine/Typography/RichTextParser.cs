/*
 * Turns marked-up label text into a flat list of characters that each carry their own colour, size
 * and slant or weight, so layout never sees a tag. Parse walks the string once: at each '<' it
 * asks TryReadTag whether a tag starts there, hands a recognised one to ApplyTag, and otherwise
 * emits the character with the style in force at that point. That style lives only in locals of
 * Parse, passed to ApplyTag by reference, so no state survives a call. Strip relies on the same
 * TryReadTag, so both agree on what counts as markup.
 */
using System.Globalization;
using System.Text;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Typography;

/// <summary>One character of parsed text with the style its tags give it.</summary>
public struct StyledChar
{
    /// <summary>
    /// A full Unicode code point; a valid surrogate pair is joined into one entry.
    /// </summary>
    public int Codepoint;

    /// <summary>Index of the character's first UTF-16 unit in the marked-up source.</summary>
    public int SourceIndex;

    /// <summary>
    /// White as a filler while HasColor is false.
    /// </summary>
    public Color Color;

    /// <summary>False when no colour tag applies: the text's own colour is used.</summary>
    public bool HasColor;

    /// <summary>
    /// Size before best fit; layout multiplies it by its own scale, so tagged sizes shrink and grow
    /// with the rest of the text.
    /// </summary>
    public float Size;

    public bool Bold;

    public bool Italic;
}

/// <summary>
/// Reads the rich-text tags of labels: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;size=N&gt; (also N%),
/// &lt;b&gt;, &lt;i&gt; and their closing tags. Any other well-formed tag (a name, with or without a value)
/// is markup too and is left out of the characters, so effects can mark ranges with tags of their own.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Lookup ignores case. As in CSS, "green" is the half-strength green and the full one is
    /// called "lime".
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.Red,
        ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["teal"] = Color.FromBytes(0, 128, 128),
    };

    /// <summary>Parses <paramref name="text"/> into <paramref name="output"/> (cleared first).</summary>
    public static void Parse(string? text, bool richText, float baseSize, FontStyle baseStyle, List<StyledChar> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Nested tags work as stacks: the entry at depth - 1 is in force, and depth 0 means the
        // text's own style. Bold and italic have no value to remember, so a counter is enough for
        // them.
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        var colorDepth = 0;
        var sizeDepth = 0;
        var bold = 0;
        var italic = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // Text that merely contains '<', such as "1 < 2", fails the tag test and goes on as
            // ordinary characters.
            if (richText && c == '<' && TryReadTag(text, i, out var tagEnd, out var name, out var value, out var closing))
            {
                ApplyTag(name, value, closing, baseSize, colors, ref colorDepth, sizes, ref sizeDepth, ref bold, ref italic);
                i = tagEnd;
                continue;
            }

            var start = i;
            int codepoint;
            // A surrogate without its partner is kept as a single unit, because ConvertToUtf32
            // would throw on it.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                codepoint = c;
                i++;
            }

            // Windows line ends shrink to the lone '\n' that layout breaks on; later source
            // indexes still count the dropped unit.
            if (codepoint == '\r')
            {
                continue;
            }

            // The base style is combined with the tags, so a closing tag cannot take away bold or
            // italic that the text itself has.
            output.Add(new StyledChar
            {
                Codepoint = codepoint,
                SourceIndex = start,
                Color = colorDepth > 0 ? colors[colorDepth - 1] : Color.White,
                HasColor = colorDepth > 0,
                Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : baseSize,
                Bold = bold > 0 || (baseStyle & FontStyle.Bold) != 0,
                Italic = italic > 0 || (baseStyle & FontStyle.Italic) != 0,
            });
        }
    }

    /// <summary>The text with all markup removed.</summary>
    public static string Strip(string? text)
    {
        // Text without '<' cannot hold a tag, so it is returned as it is and null becomes empty.
        if (string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal))
        {
            return text ?? string.Empty;
        }

        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var end, out _, out _, out _))
            {
                i = end;
                continue;
            }

            sb.Append(text[i]);
            i++;
        }

        return sb.ToString();
    }

    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHex(value, out color);
        }

        // Quotes are trimmed so that both red and "red" are found.
        return NamedColors.TryGetValue(value.Trim('"', '\''), out color);
    }

    /// <summary>
    /// Tests for a tag at the '&lt;' at start without changing any style. On success end is the
    /// index just past '&gt;': for "a&lt;b&gt;c" and start 1 it is 4. The other results are
    /// meaningful only when it returns true.
    /// </summary>
    private static bool TryReadTag(string text, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = start;
        name = string.Empty;
        value = null;
        closing = false;
        var i = start + 1;
        if (i < text.Length && text[i] == '/')
        {
            closing = true;
            i++;
        }

        var nameStart = i;
        // A name must begin with a letter, so "<3" stays text; digits, '-' and '_' may follow.
        while (i < text.Length && (char.IsAsciiLetter(text[i]) || (i > nameStart && (char.IsAsciiDigit(text[i]) || text[i] == '-' || text[i] == '_'))))
        {
            i++;
        }

        // Running out of text here means an unfinished tag; returning also keeps the reads of
        // text[i] below in range.
        if (i == nameStart || i >= text.Length)
        {
            return false;
        }

        name = text[nameStart..i];
        if (text[i] == '=' && !closing)
        {
            var valueStart = i + 1;
            var close = text.IndexOf('>', valueStart);
            var nextOpen = text.IndexOf('<', valueStart);
            // A '<' before the closing '>' means this tag was never finished, so in "<size=<b>"
            // the first part stays text and "<b>" is still read as a tag.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close))
            {
                return false;
            }

            value = text[valueStart..close];
            i = close;
        }

        // Also turns down a closing tag with a value, such as "</color=red>", since values are
        // read for opening tags only.
        if (text[i] != '>')
        {
            return false;
        }

        end = i + 1;
        return true;
    }

    private static void ApplyTag(string name, string? value, bool closing, float baseSize, Span<Color> colors, ref int colorDepth, Span<float> sizes, ref int sizeDepth, ref int bold, ref int italic)
    {
        // Names other than these four change nothing, yet the caller still skips their markup.
        switch (name.ToLowerInvariant())
        {
            case "b":
                // Counting lets "<b><b>x</b>y</b>" keep y bold; the floor of 0 stops a stray
                // closing tag from cancelling a later opening one.
                bold = Math.Max(0, bold + (closing ? -1 : 1));
                break;
            case "i":
                italic = Math.Max(0, italic + (closing ? -1 : 1));
                break;
            case "color":
                if (closing)
                {
                    colorDepth = Math.Max(0, colorDepth - 1);
                }
                else if (value is not null && TryParseColor(value, out var color) && colorDepth < colors.Length)
                {
                    colors[colorDepth++] = color;
                }

                break;
            case "size":
                if (closing)
                {
                    sizeDepth = Math.Max(0, sizeDepth - 1);
                }
                else if (value is not null && TryParseSize(value, baseSize, out var size) && sizeDepth < sizes.Length)
                {
                    sizes[sizeDepth++] = size;
                }

                break;
        }
    }

    private static bool TryParseSize(string value, float baseSize, out float size)
    {
        value = value.Trim('"', '\'');
        var percent = value.EndsWith('%');
        var number = percent ? value[..^1] : value;
        // The invariant culture keeps "1.5" meaning the same on every device, whatever its decimal
        // separator.
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0f)
        {
            return false;
        }

        if (percent)
        {
            // Percentages refer to the text's base size, not the enclosing tag: with base 20,
            // "<size=50%>" inside "<size=40>" gives 10.
            size = baseSize * size / 100f;
        }

        return true;
    }
}
