using System.Text.Json;
using GameLocalization;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// The desktop's consent keeper: the player is asked once; the answer stays in the preferences
/// ("Consent_Answer": 1 agreed, 2 declined). The texts come from the game's own table, in the game's
/// language, which is where the locale was taken from.
/// </summary>
public sealed class DesktopConsentPlugin : IConsentPlugin
{
    public const string AnswerKey = "Consent_Answer";
    public const int Agreed = 1;
    public const int Declined = 2;

    /// <summary>The locale last asked about.</summary>
    public string Locale { get; private set; } = nameof(GDPR.Locale.en);

    public int CheckNeedShow(string locale)
    {
        Locale = locale;
        return GameRuntime.Prefs.GetInt(AnswerKey) switch
        {
            Agreed => 0,
            Declined => 2,
            _ => 1,
        };
    }

    public string GdprTexts()
    {
        static string Text(string key) => Localization.Localize(key);
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["gdpr_title"] = Text("gdpr_title"),
            ["gdpr_text"] = Text("gdpr_text"),
            ["gdpr_terms"] = Text("gdpr_terms"),
            ["gdpr_policy"] = Text("gdpr_policy"),
            ["gdpr_ok"] = Text("gdpr_ok"),
        });
    }

    public void SaveUserAnswer() => Store(Agreed);

    public void SaveUserDecline() => Store(Declined);

    private static void Store(int answer)
    {
        GameRuntime.Prefs.SetInt(AnswerKey, answer);
        GameRuntime.Prefs.Save();
    }
}
