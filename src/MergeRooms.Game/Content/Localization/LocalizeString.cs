/*
 * Stores only a key and a language and looks the text up on every ToString call, so one instance
 * can show a new text after a language switch.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Extensions;

namespace GameLocalization;

/// <summary>A localization key; it shows as its text and converts to a plain string as its key.</summary>
public sealed class LocalizeString : ILocalizeString
{
    /// <summary>
    /// The JSON name ties this field to stored data; a document without it leaves "???" as the key.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("m_Key")]
    private string m_Key = "???";

    [JsonInclude]
    [JsonPropertyName("m_Lang")]
    private Languages m_Lang = Languages.Auto;

    public LocalizeString()
    {
    }

    public LocalizeString(string key)
    {
        m_Key = key;
    }

    public LocalizeString(string key, Languages lang)
    {
        m_Key = key;
        m_Lang = lang;
    }

    [JsonIgnore]
    public string Key => m_Key;

    /// <summary>
    /// Assigning to a string yields the key, not the shown text; a null reference yields an empty
    /// string.
    /// </summary>
    public static implicit operator string(LocalizeString value) => value?.m_Key ?? string.Empty;

    public override string ToString() => m_Key.Localize(m_Lang);

    public string ToString(string format) => LocalizeFormat.Fill(format, ToString());
}
