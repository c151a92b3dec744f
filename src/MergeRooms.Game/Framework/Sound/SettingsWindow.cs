using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>The settings popup: switches for music, sound and vibration, a support button and a close button.</summary>
public sealed class SettingsWindow : PopupWindow
{
    public GameToggle? musicToggle;
    public GameToggle? soundToggle;
    public GameToggle? vibrationToggle;
    public Button? supportButton;
    public Button? closeButton;

    private bool bound;

    public event Action<bool>? OnMusicChange;

    public event Action<bool>? OnSoundChange;

    public event Action<bool>? OnVibrationChange;

    /// <summary>Raised by the support button; the support mail opens its letter from here.</summary>
    public static event Action? SupportOpen;

    /// <summary>Builds the window, hidden, as a child of <paramref name="windowRoot"/> (the window stack's root).</summary>
    public static SettingsWindow Create(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "SettingsWindow", new Vector2(760f, 640f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(776f, 656f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(760f, 640f), Vector2.Zero), UiKit.Panel);
        var title = UiKit.Label(obj, "Title", "Settings", 64f, new Vector2(600f, 90f), new Vector2(0f, 250f), UiKit.Ink);

        GameToggle Row(string name, string caption, float y)
        {
            UiKit.Label(obj, name + "Label", caption, 44f, new Vector2(360f, 70f), new Vector2(-150f, y), UiKit.Ink, TextAnchor.MiddleLeft);
            return UiKit.Toggle(obj, name + "Toggle", new Vector2(200f, y));
        }

        var music = Row("Music", "Music", 120f);
        var sound = Row("Sound", "Sound", 20f);
        var vibration = Row("Vibration", "Vibration", -80f);
        var support = UiKit.Button(obj, "Support", "Support", new Vector2(300f, 84f), new Vector2(0f, -210f), UiKit.Accent);
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));

        var window = obj.AddComponent<SettingsWindow>(w =>
        {
            w.title = title.Transform;
            w.musicToggle = music;
            w.soundToggle = sound;
            w.vibrationToggle = vibration;
            w.supportButton = support;
            w.closeButton = close;
        });
        obj.SetActive(false);
        return window;
    }

    protected override void Awake()
    {
        // Bound on the first activation, before the first frame: the window starts hidden.
        if (bound)
        {
            return;
        }

        bound = true;
        if (musicToggle is not null)
        {
            musicToggle.OnValueChange += v => OnMusicChange?.Invoke(v);
        }

        if (soundToggle is not null)
        {
            soundToggle.OnValueChange += v => OnSoundChange?.Invoke(v);
        }

        if (vibrationToggle is not null)
        {
            vibrationToggle.OnValueChange += v => OnVibrationChange?.Invoke(v);
        }

        supportButton?.AddClickCallback(() => SupportOpen?.Invoke());
        closeButton?.AddClickCallback(Hide);
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        musicToggle?.SetValue(SettingsController.IsMusicActive);
        soundToggle?.SetValue(SettingsController.IsSoundActive);
        vibrationToggle?.SetValue(SettingsController.IsVibrationActive);
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        if (SettingsController.Current?.Button is { } button)
        {
            button.GameObject.SetActive(true);
        }

        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }
}
