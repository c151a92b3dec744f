using MergeRooms.Engine.Logging;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Logging;

namespace GameLocalization;

/// <summary>
/// Loads the language sheet into <see cref="Localization"/> when a scene starts, reloads it on demand
/// and switches the language. The table is static, so it outlives the scene that loaded it.
/// </summary>
public sealed class LocalizationMaster : BaseController
{
    public const string LOCALIZATION_FILE = "QV Balance - Localization";
    private const string LOG_PREFIX = "Localization >>> ";

    private static ILocalizationSource? source;
    private static bool firstLoadTried;

    static LocalizationMaster()
    {
        GameRuntime.Attached += () =>
        {
            source = null;
            firstLoadTried = false;
            Inited = false;
            OnLocalizationChanged = null;
        };
    }

    /// <summary>Raised after a language switch with the new language's code.</summary>
    public static event Action<string>? OnLocalizationChanged;

    /// <summary>The texts are ready; <see cref="LocalizedText"/> waits for it.</summary>
    public static bool Inited { get; private set; }

    /// <summary>Where the sheet and the language list are read; the built-in resources until the bundles take over.</summary>
    public static ILocalizationSource Source
    {
        get => source ??= new BuiltInLocalizationSource();
        set => source = value;
    }

    public override void Preload()
    {
        base.Preload();
        EnsureLoaded();
    }

    /// <summary>
    /// Loads the shipped sheet in the current language unless a table is loaded already; tried once
    /// per run. True when a table is loaded.
    /// </summary>
    public static bool EnsureLoaded()
    {
        if (Localization.Inited)
        {
            Inited = true;
            return true;
        }

        if (firstLoadTried || !GameRuntime.IsAttached)
        {
            return false;
        }

        firstLoadTried = true;
        var text = Source.GetLocalizeFile(LOCALIZATION_FILE);
        if (text is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, LOG_PREFIX + "Localization file is missing: " + LOCALIZATION_FILE);
            return false;
        }

        Logs.Localization("Localization loaded from resources: " + LOCALIZATION_FILE);
        Localization.Init(Parse(text));
        Inited = true;
        return true;
    }

    /// <summary>Reads the sheet again in the current language; a missing sheet keeps the loaded table.</summary>
    public static void RefreshLocalization()
    {
        var text = Source.GetLocalizeFile(LOCALIZATION_FILE);
        if (text is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, LOG_PREFIX + "Localization file is missing: " + LOCALIZATION_FILE);
            return;
        }

        Logs.Localization("Localization loaded from AB: " + LOCALIZATION_FILE);
        Localization.Init(Parse(text, Settings.GetCurrentLang()));
        Inited = true;
    }

    /// <summary>Stores <paramref name="code"/> as the chosen language, reloads and tells every listener.</summary>
    public static void ChangeLocalization(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        Settings.LocalDeviceLang = code;
        RefreshLocalization();
        OnLocalizationChanged?.Invoke(code);
    }

    /// <summary>
    /// One language of the sheet: row 1 is skipped, row 2 names the columns, every later row is a key
    /// and its texts. An empty or missing text of the language falls back to the English one.
    /// </summary>
    public static LocalizationNode Parse(string text, Languages? lang = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var language = lang ?? Settings.GetCurrentLang();
        var node = new LocalizationNode { LanguageName = language.ToString().ToUpperInvariant() };
        var rows = Parser.Split(text);
        if (rows.Count < 2)
        {
            return node;
        }

        var header = rows[1];
        var column = -1;
        var english = -1;
        for (var i = 0; i < header.Count; i++)
        {
            var name = header[i].Replace("\r", string.Empty, StringComparison.Ordinal).Trim().ToUpperInvariant();
            if (column < 0 && name == node.LanguageName)
            {
                column = i;
            }

            if (english < 0 && name == nameof(Languages.EN))
            {
                english = i;
            }
        }

        for (var r = 2; r < rows.Count; r++)
        {
            var cells = rows[r];
            if (cells.Count == 0 || cells[0].Length == 0 || cells[0][0] == '#')
            {
                continue;
            }

            var hasOwn = column >= 0 && column < cells.Count;
            var hasEnglish = english >= 0 && english < cells.Count;
            if (!hasOwn && !hasEnglish)
            {
                continue;
            }

            var value = hasOwn ? Parser.ClearExpression(cells[column]) : string.Empty;
            if (hasEnglish && IsEmptyText(value))
            {
                value = Parser.ClearExpression(cells[english]);
            }

            var key = Parser.ClearExpression(cells[0]).ToLowerInvariant();
            if (!node.Texts.TryAdd(key, value))
            {
                ContentLog.Error(LOG_PREFIX + "Localization key doubled: " + key.SetFontColor(StringColors.red));
            }
        }

        return node;
    }

    private static bool IsEmptyText(string value) => value.Length == 0 || value == "\r";

    /// <summary>One loaded language: its code and its texts by lower-case key.</summary>
    public sealed class LocalizationNode
    {
        public string LanguageName { get; set; } = "Default";

        public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    }
}
