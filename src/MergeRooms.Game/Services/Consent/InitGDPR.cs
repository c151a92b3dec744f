using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Consent;

/// <summary>Starts the consent step, when its object starts, in the device's language.</summary>
public sealed class InitGDPR : Component
{
    public AndroidGDPRManager? manager;

    /// <summary>The device language (two-letter code) as a consent locale; Spanish has its own.</summary>
    public static GDPR.Locale GetDeviceLocale(string systemLanguage) => systemLanguage switch
    {
        "fr" => GDPR.Locale.fr,
        "de" => GDPR.Locale.de,
        "it" => GDPR.Locale.it,
        "ja" => GDPR.Locale.jp,
        "ko" => GDPR.Locale.ko,
        "pt" => GDPR.Locale.ptbr,
        "ru" => GDPR.Locale.ru,
        "es" => GDPR.Locale.es,
        _ => GDPR.Locale.en,
    };

    protected override void Start()
    {
        base.Start();
        manager?.Init(GetDeviceLocale(GameRuntime.Device.SystemLanguage), closeByOkBtn: true);
    }
}
