using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace GameLocalization;

/// <summary>
/// The loaded language table. Keys arrive lower-cased (<c>StringExtention.Localize</c> does it); the
/// lang argument does not pick a table, the loaded language answers.
/// </summary>
public static class Localization
{
    public const string EMPTY = "#EMPTY#";

    static Localization()
    {
        // A new game (a test's fresh host) loads its own sheet.
        GameRuntime.Attached += () =>
        {
            Data = null;
            Inited = false;
        };
    }

    public static LocalizationMaster.LocalizationNode? Data { get; private set; }

    public static bool Inited { get; private set; }

    public static void Init(LocalizationMaster.LocalizationNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Data = node;
        Inited = true;
    }

    public static string Localize(string key, Languages lang = Languages.Auto)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TryLocalize(key, out var text))
        {
            return text;
        }

        if (Data is not null && Data.Texts.ContainsKey(key))
        {
            return EMPTY;
        }

        if (GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Error, "No such key: " + key);
        }

        return "#" + key + "#";
    }

    /// <summary>The text of a key that is in the table with a real text; false otherwise, silently.</summary>
    public static bool TryLocalize(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);

        // A lookup before any scene loaded the table loads it instead of failing on an empty one.
        if (!Inited)
        {
            LocalizationMaster.EnsureLoaded();
        }

        if (Data is not null && Data.Texts.TryGetValue(key, out var found) && found.Length > 0 && found != "\r")
        {
            text = found;
            return true;
        }

        text = string.Empty;
        return false;
    }
}
