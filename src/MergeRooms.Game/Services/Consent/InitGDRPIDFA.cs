using GameLocalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Consent;

/// <summary>Starts the consent step, when its object is created, in the game's own language.</summary>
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

    protected override void Awake()
    {
        base.Awake();
        var locale = GetLocale(Settings.GetCurrentLang());
        manager?.Init(locale, closeByOkBtn: true);
        GameRuntime.Log.Log(LogLevel.Debug, "Consent asked in " + locale);
    }
}
