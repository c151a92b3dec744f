using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>
/// The player's three switches, kept as preference keys (1 on, 0 off, absent on). Music and sound
/// take effect at once through the two static events; vibration is read where it is needed.
/// </summary>
public sealed class SettingsController : Controller<SettingsController>
{
    public const string MUSIC = "IsMusicActive";
    public const string SOUND = "IsSoundActive";
    public const string VIBR = "Vibration";

    // Listeners of a finished game must not hear the next one (tests attach a new host each).
    static SettingsController() => GameRuntime.Attached += () =>
    {
        OnMusicChange = null;
        OnSoundChange = null;
    };

    public static event Action<bool>? OnMusicChange;

    public static event Action<bool>? OnSoundChange;

    public static bool IsMusicActive => GameRuntime.Prefs.GetInt(MUSIC, 1) == 1;

    public static bool IsSoundActive => GameRuntime.Prefs.GetInt(SOUND, 1) == 1;

    public static bool IsVibrationActive => GameRuntime.Prefs.GetInt(VIBR, 1) == 1;

    public static void SetMusic(bool value)
    {
        GameRuntime.Prefs.SetInt(MUSIC, value ? 1 : 0);
        OnMusicChange?.Invoke(value);
    }

    public static void SetSound(bool value)
    {
        GameRuntime.Prefs.SetInt(SOUND, value ? 1 : 0);
        OnSoundChange?.Invoke(value);
    }

    public static void SetVibration(bool value) => GameRuntime.Prefs.SetInt(VIBR, value ? 1 : 0);
}
