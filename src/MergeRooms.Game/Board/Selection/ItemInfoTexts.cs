/*
 * Builds the two texts the info panel shows for an item by joining localized fragments. Both entry
 * points read the item's config for what its kind can do and its data for the state of this one
 * item, so two items of one kind can read differently. The name grows by suffixes, while the
 * description either returns one overriding text or collects sentences in a fixed order. Nothing
 * is cached here: the localizer and the language are read again on each call, so a text built
 * earlier has to be requested again after either changes.
 */
using System.Globalization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Selection;

/// <summary>The info panel's name and description of an item, built from its kind and its saved modules.</summary>
public static class ItemInfoTexts
{
    /// <summary>
    /// Localization keys, not display text; without a localizer the key itself is shown.
    /// </summary>
    public const string LEVEL = "Level";
    public const string MAX = "item/max";
    public const string BUBBLE = "item/bubble";
    public const string BOX = "item/box";
    public const string LOCK = "item/lock";
    public const string LOCK_INFO = "item/lock/info";
    public const string BUBBLE_INFO = "item/bubble/info";
    public const string CHEST_INFO = "item/chest/info";
    public const string CHEST_OPEN_INFO = "item/chest/info2";
    public const string COLLECT = "item/collect";
    public const string BOOSTER_INFO = "item/booster/info";
    public const string BATTERY_INFO = "item/battery/info1";
    public const string BATTERY_ACTIVE_INFO = "item/battery/info2";
    public const string MERGE_INFO = "item/default/info";
    public const string MAX_INFO = "item/max/info";

    /// <summary>
    /// Suffixes are added in the order level or max, bubble, lock, so a locked level 3 item reads
    /// as its name, "Level 3", then the lock word.
    /// </summary>
    public static string GetName(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var config = item.Config;
        var data = item.Data;
        var name = config.GameItemName;
        if (config.HasModule(GIModuleType.Merge))
        {
            // The no-break space keeps the level word and its number on one line when the name
            // wraps.
            name += string.Format(CultureInfo.InvariantCulture, " {0}\u00A0{1}", Localize(LEVEL), config.Key.ID);
        }
        else if (config.Key.ID >= 2)
        {
            // A kind that cannot merge gets the max word only from ID 2 up; with ID 1 the name
            // stays bare.
            name += " " + Localize(MAX);
        }

        if (data.HasModule(GIModuleType.Bubble))
        {
            name += " " + Localize(BUBBLE);
        }

        if (data.GetModule<ModuleDatas.Locked>() is { } locked)
        {
            // Visible blocks replace the whole name, so the kind, level and bubble words built
            // above are dropped; otherwise the lock word is only appended.
            name = locked.blocksWisible ? Localize(BOX) : name + " " + Localize(LOCK);
        }

        return name;
    }

    /// <summary>
    /// The order of the checks is the priority: visible blocks hide everything else, then the
    /// bubble, then the sheet's own text, and only then are the pieces joined.
    /// </summary>
    public static string GetDescription(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var config = item.Config;
        var data = item.Data;
        if (data.GetModule<ModuleDatas.Locked>() is { blocksWisible: true })
        {
            return Localize(LOCK_INFO);
        }

        if (data.HasModule(GIModuleType.Bubble))
        {
            return Localize(BUBBLE_INFO);
        }

        // The sheet's own description is written in English; other languages build theirs from the pieces below.
        if (!string.IsNullOrEmpty(config.GameItemDescription) && SheetSpeaksTheLanguage())
        {
            return config.GameItemDescription;
        }

        var text = string.Empty;
        if (data.GetModule<ModuleDatas.Chest>() is { } chest)
        {
            text = Append(text, Localize(chest.opened || chest.isOpeningNow ? CHEST_OPEN_INFO : CHEST_INFO));
        }

        if (config.GetModule<ModuleConfigs.Collect>() is { } collect)
        {
            // Currency is tried first; the time boost is read only when there are no currency
            // parameters.
            if (collect.TryGetCurrencyParams(out var currency) && currency is not null)
            {
                text = Append(text, Format(Localize(COLLECT), currency.Amount, CurrencyName(currency.CurrencyType)));
            }
            else if (collect.TryGetTimeBoostParams(out var boost) && boost is not null)
            {
                text = Append(text, Format(Localize(BOOSTER_INFO), HoursText(boost.Value)));
            }
        }

        if (config.GetModule<ModuleConfigs.Tesla>() is { } tesla)
        {
            // The numbers come from the config and the state from the item's data; missing data
            // counts as not activated. The multiplier is placeholder {0} in the active text but
            // {1} in the other, after the hours.
            var activated = data.GetModule<ModuleDatas.Tesla>() is { activated: true };
            text = Append(text, activated
                ? Format(Localize(BATTERY_ACTIVE_INFO), tesla.Multiplier)
                : Format(Localize(BATTERY_INFO), HoursText(tesla.LifeTime), tesla.Multiplier));
        }

        if (config.GetModule<ModuleConfigs.Merge>() is { } merge)
        {
            // With merging not allowed now, the merge hint is left out and the result may be
            // empty.
            if (!item.AllowInteraction(GIModuleType.Merge))
            {
                return text;
            }

            // A result key without a config is shown as the key's own text.
            var result = GIConfigProvider.GetConfig(merge.MergeResult.Key);
            return Append(text, Format(Localize(MERGE_INFO), result?.GameItemName ?? merge.MergeResult.Key.ToString()));
        }

        return Append(text, Format(Localize(MAX_INFO), config.GameItemName));
    }

    /// <summary>The localized currency word of the collect text; the event currency has none.</summary>
    public static string CurrencyName(CurrencyType type) => type switch
    {
        CurrencyType.Soft => Localize("collect_coins"),
        CurrencyType.Hard => Localize("collect_gems"),
        CurrencyType.Energy => Localize("collect_energy"),
        CurrencyType.XP => Localize("collect_xp"),
        _ => string.Empty,
    };

    /// <summary>Whole hours, a half going to the even neighbour; a time under that rounds to none keeps its tenths.</summary>
    public static double Hours(float seconds)
    {
        var hours = seconds / 3600.0;
        // For example, 5400 s is 1.5 h and gives 2, 9000 s is 2.5 h and also gives 2, 1800 s gives
        // 0.5, and 60 s is raised to 0.1.
        var whole = Math.Round(hours, MidpointRounding.ToEven);

        // Half an hour would otherwise read "for 0 h".
        return whole == 0 && seconds > 0 ? Math.Max(0.1, Math.Round(hours, 1, MidpointRounding.ToEven)) : whole;
    }

    /// <summary>The hours as the game's language writes the number: a decimal comma but in English.</summary>
    public static string HoursText(float seconds)
    {
        var text = Hours(seconds).ToString(CultureInfo.InvariantCulture);
        return GameLocalization.Settings.GetCurrentLang() == GameLocalization.Languages.EN ? text : text.Replace('.', ',');
    }

    /// <summary>
    /// Any localizer other than the table one accepts the sheet's text in every language; with the
    /// table localizer only English does.
    /// </summary>
    private static bool SheetSpeaksTheLanguage() =>
        !ReferenceEquals(GIConfig.Localizer, GIConfig.TableLocalizer) || GameLocalization.Settings.GetCurrentLang() == GameLocalization.Languages.EN;

    internal static string Localize(string key) => GIConfig.Localizer is { } localize ? localize(key) : key;

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The first piece gets no leading space, so callers can start from an empty string.
    /// </summary>
    private static string Append(string text, string piece) => text.Length == 0 ? piece : text + " " + piece;
}
