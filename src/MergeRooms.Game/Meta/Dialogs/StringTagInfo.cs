using System.Text;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>
/// A rich text cut into parts of visible text with the tags around them, so that a typewriter can show
/// any number of visible characters with every open tag closed.
/// </summary>
public readonly struct StringTagInfo
{
    public StringTagInfo(string original)
    {
        Original = original ?? string.Empty;
        Parts = [];
        var normalized = new StringBuilder();
        var position = 0;
        while (position < Original.Length)
        {
            var part = Original[position] == '<' ? ReadTagged(Original, ref position) : ReadPlain(Original, ref position);
            Parts.Add(part);
            normalized.Append(part.Normalized);
        }

        Normalized = normalized.ToString();
    }

    public string Original { get; }

    /// <summary>The visible text without tags.</summary>
    public string Normalized { get; }

    public List<StringPart> Parts { get; }

    /// <summary>The text showing its first <paramref name="length"/> visible characters, tags balanced.</summary>
    public string GetSubstring(int length)
    {
        var result = new StringBuilder();
        foreach (var part in Parts)
        {
            if (length >= part.LengthNormalized)
            {
                result.Append(part.GetFullString());
                length -= part.LengthNormalized;
                continue;
            }

            result.Append(part.GetSubstring(length));
            break;
        }

        return result.ToString();
    }

    private static StringPart ReadPlain(string text, ref int position)
    {
        var end = text.IndexOf('<', position);
        if (end < 0)
        {
            end = text.Length;
        }

        var part = new StringPart([], text[position..end]);
        position = end;
        return part;
    }

    private static StringPart ReadTagged(string text, ref int position)
    {
        var tags = new List<string>();
        var visible = new StringBuilder();
        var depth = 0;
        while (position < text.Length)
        {
            var c = text[position];
            if (c != '<')
            {
                visible.Append(c);
                position++;
                continue;
            }

            var closing = position + 1 < text.Length && text[position + 1] == '/';
            var start = position + (closing ? 2 : 1);
            var end = text.IndexOf('>', start);
            if (end < 0)
            {
                // An unclosed tag: nothing after it can be read as text.
                position = text.Length;
                break;
            }

            if (closing)
            {
                depth--;
            }
            else
            {
                depth++;
                tags.Add(text[start..end]);
            }

            position = end + 1;
            if (depth <= 0)
            {
                break;
            }
        }

        return new StringPart(tags, visible.ToString());
    }
}

/// <summary>A run of visible text with the opening tags around it, outermost first.</summary>
public readonly record struct StringPart(List<string> Tags, string Normalized)
{
    public int LengthNormalized => Normalized.Length;

    public int LengthTagged => GetFullString().Length;

    public string GetFullString() => GetSubstring(Normalized.Length);

    public string GetSubstring(int count)
    {
        var result = new StringBuilder();
        foreach (var tag in Tags)
        {
            result.Append('<').Append(tag).Append('>');
        }

        result.Append(Normalized.AsSpan(0, Math.Clamp(count, 0, Normalized.Length)));
        for (var i = Tags.Count - 1; i >= 0; i--)
        {
            result.Append("</").Append(TagName(Tags[i])).Append('>');
        }

        return result.ToString();
    }

    // Our labels read "</color>" but not "</color=#fff>": a closing tag carries the name alone.
    private static string TagName(string tag)
    {
        var end = tag.IndexOfAny(['=', ' ']);
        return end < 0 ? tag : tag[..end];
    }
}
