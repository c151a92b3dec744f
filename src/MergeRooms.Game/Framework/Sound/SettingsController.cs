using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>
/// The player's three switches, kept as preference keys (1 on, 0 off, absent on), and the settings
/// button that opens their window. Music and sound take effect at once through the two static
/// events; vibration is read where it is needed.
/// </summary>
public sealed class SettingsController : Controller<SettingsController>, IInputBlocker
{
    public const string MUSIC = "IsMusicActive";
    public const string SOUND = "IsSoundActive";
    public const string VIBR = "Vibration";

    public SettingsWindow? window;
    public Button? button;

    private bool linked;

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

    /// <summary>The settings of the running game's scene, or null.</summary>
    public static SettingsController? Current => Instance.OfRunningGame();

    public Button? Button => button;

    public SettingsWindow? Window => window;

    /// <summary>The board refuses clicks and drags while the settings window is open.</summary>
    public bool BlocksClick => window is { GameObject.ActiveInHierarchy: true };

    /// <summary>
    /// Adds the settings to a scene: the window under the window stack's root and a round settings
    /// button at the top right of <paramref name="buttonParent"/>.
    /// </summary>
    public static SettingsController Create(SceneObject windowRoot, SceneObject buttonParent)
    {
        var window = SettingsWindow.Create(windowRoot);
        var button = UiKit.LocalizedCaption(UiKit.Button(buttonParent, "SettingsButton", "Settings", new Vector2(260f, 96f), new Vector2(-30f, -30f), UiKit.Accent, new Vector2(1f, 1f), new Vector2(1f, 1f)), "settings/title");
        return windowRoot.Scene.CreateObject("SettingsController").AddComponent<SettingsController>(c =>
        {
            c.window = window;
            c.button = button;
        });
    }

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

    public override void Init()
    {
        base.Init();
        button?.AddClickCallback(ShowWindow);
        if (window is not null)
        {
            window.OnMusicChange += SetMusic;
            window.OnSoundChange += SetSound;
            window.OnVibrationChange += SetVibration;
            linked = true;
        }
    }

    public void ShowWindow()
    {
        window?.Show();
        button?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (linked && window is not null)
        {
            window.OnMusicChange -= SetMusic;
            window.OnSoundChange -= SetSound;
            window.OnVibrationChange -= SetVibration;
            linked = false;
        }

        base.OnDestroy();
    }
}
