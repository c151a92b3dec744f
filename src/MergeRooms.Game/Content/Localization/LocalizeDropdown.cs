using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace GameLocalization;

/// <summary>Lets the player pick one of the languages in use; the pick takes effect at once.</summary>
public sealed class LocalizeDropdown : Component
{
    public Dropdown? dropdown;

    /// <summary>
    /// Each language is labelled in its own tongue. Labels follow the language rather than the option's
    /// position, so a reordered or longer list of languages cannot put one language's name on another.
    /// </summary>
    public static string LanguageLabel(Languages lang) => lang switch
    {
        Languages.EN => "English",
        Languages.RU => "Русский",
        Languages.DE => "Deutsch",
        Languages.FR => "Français",
        Languages.JA => "日本語",
        Languages.PL => "Polski",
        Languages.PT => "Português",
        Languages.ES => "Español",
        Languages.ZH => "中文",
        Languages.IT => "Italiano",
        Languages.KO => "한국어",
        Languages.TR => "Türkçe",
        Languages.DA => "Dansk",
        Languages.NB => "Norsk",
        Languages.FO => "Føroyskt",
        _ => lang.ToString(),
    };

    protected override void Start()
    {
        if (dropdown is null)
        {
            return;
        }

        var used = Settings.UsedLocales;
        dropdown.ClearOptions();
        var labels = new List<string>(used.Count);
        foreach (var lang in used)
        {
            labels.Add(LanguageLabel(lang));
        }

        dropdown.AddOptions(labels);
        var index = IndexOf(used, Settings.GetCurrentLang());
        dropdown.SetValueWithoutNotify(index < 0 ? 0 : index);
        dropdown.OnValueChanged.AddListener(AtValueChanged);
    }

    private static int IndexOf(IReadOnlyList<Languages> list, Languages lang)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == lang)
            {
                return i;
            }
        }

        return -1;
    }

    private static void AtValueChanged(int index)
    {
        var used = Settings.UsedLocales;
        if (index < 0 || index >= used.Count)
        {
            return;
        }

        try
        {
            LocalizationMaster.ChangeLocalization(used[index].ToString());
        }
#pragma warning disable CA1031 // A failed switch leaves the old language; the settings window stays usable.
        catch (Exception e)
#pragma warning restore CA1031
        {
            GameRuntime.Log.Log(LogLevel.Error, "Language switch failed: " + e.Message);
        }
    }
}
