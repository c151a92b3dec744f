using GameLocalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// Starts the consent step in the game's own language, on the scene's first frame: the window stack
/// is up by then, so the question shows over the dimmed screen. The gate is in place from the start.
/// </summary>
public sealed class InitGDRPIDFA : Component
{
    public AndroidGDPRManager? manager;

    /// <summary>Each language the game speaks asks in its own; the rest in English.</summary>
    public static GDPR.Locale GetLocale(Languages language) => language switch
    {
        Languages.RU => GDPR.Locale.ru,
        Languages.DE => GDPR.Locale.de,
        Languages.FR => GDPR.Locale.fr,
        Languages.ES => GDPR.Locale.es,
        Languages.IT => GDPR.Locale.it,
        Languages.JA => GDPR.Locale.jp,
        Languages.KO => GDPR.Locale.ko,
        Languages.PT => GDPR.Locale.ptbr,
        _ => GDPR.Locale.en,
    };

    protected override void Start()
    {
        base.Start();
        var locale = GetLocale(Settings.GetCurrentLang());
        manager?.Init(locale, closeByOkBtn: true);
        GameRuntime.Log.Log(LogLevel.Debug, "Consent asked in " + locale);
    }
}
