/*
 * Builds the settings popup in code and passes its toggle changes on as events, without storing a
 * setting itself. Create assembles the objects, hands them to the component and leaves the window
 * inactive; Awake then connects the controls once. SettingsController subscribes to the instance
 * events in its Init, and its handlers write the preferences. The values come back the other way:
 * each time the window shows, the toggles are set from those preferences. Showing also hides the
 * rest of the interface, and hiding brings it back together with the settings button.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>
/// The settings popup: switches for music, sound and vibration, the language choice, a support button
/// and a close button. Its labels follow the chosen language.
/// </summary>
public sealed class SettingsWindow : PopupWindow
{
    /// <summary>
    /// Create fills these control fields through the AddComponent callback; a control left null is
    /// skipped wherever it is used.
    /// </summary>
    public GameToggle? musicToggle;
    public GameToggle? soundToggle;
    public GameToggle? vibrationToggle;
    public Dropdown? languageDropdown;
    public Button? supportButton;
    public Button? closeButton;

    /// <summary>
    /// Keeps the handlers from being added twice, which would raise each event twice for one
    /// change.
    /// </summary>
    private bool bound;

    public event Action<bool>? OnMusicChange;

    public event Action<bool>? OnSoundChange;

    public event Action<bool>? OnVibrationChange;

    /// <summary>Raised by the support button; the support mail opens its letter from here.</summary>
    public static event Action? SupportOpen;

    /// <summary>Builds the window, hidden, as a child of <paramref name="windowRoot"/> (the window stack's root).</summary>
    public static SettingsWindow Create(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "SettingsWindow", new Vector2(760f, 720f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // Frame and panel share a centre and the frame is 16 units larger both ways, so an edge of
        // 8 units shows on each side. It is made before the panel so that it lies behind it.
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(776f, 736f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(760f, 720f), Vector2.Zero), UiKit.Panel);
        var title = UiKit.Label(obj, "Title", "Settings", 64f, new Vector2(600f, 90f), new Vector2(0f, 290f), UiKit.Ink);
        Localized(title.GameObject, "settings/title");

        // The caption is only the text the label is built with; the key ties it to the chosen
        // language.
        MergeRooms.Engine.UI.Text RowLabel(string name, string key, string caption, float y)
        {
            var label = UiKit.Label(obj, name + "Label", caption, 44f, new Vector2(360f, 70f), new Vector2(-150f, y), UiKit.Ink, TextAnchor.MiddleLeft);
            Localized(label.GameObject, key);
            return label;
        }

        GameToggle Row(string name, string key, string caption, float y)
        {
            RowLabel(name, key, caption, y);
            return UiKit.Toggle(obj, name + "Toggle", new Vector2(200f, y));
        }

        // Rows are 90 units apart: 185, 95, 5, then -85 for the language row, whose dropdown must
        // use the same y as its label.
        var music = Row("Music", "settings/music", "Music", 185f);
        var sound = Row("Sound", "settings/sound", "Sound", 95f);
        var vibration = Row("Vibration", "settings/vibration", "Vibration", 5f);
        RowLabel("Language", "settings/language", "Language", -85f);
        var language = LanguageDropdown(obj, new Vector2(170f, -85f));
        var support = UiKit.Button(obj, "Support", "Support", new Vector2(300f, 84f), new Vector2(0f, -195f), UiKit.Accent);
        // The button makes its own caption, so it is looked up by child name; if no such child is
        // found, the plain "Support" text stays.
        if (support.GameObject.Find("Label") is { } supportLabel)
        {
            Localized(supportLabel, "settings/support");
        }

        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));

        // The window's own buttons buzz while vibration is on, so the switch can be felt at once.
        support.GameObject.AddComponent<VibrateButton>();
        close.GameObject.AddComponent<VibrateButton>();

        // Under the support button: the version, whose tap copies the player's id for a support letter.
        VersionLabel.Create(obj, "Version", StartScreen.StartScreenComposition.VersionKey, 34f, new Vector2(700f, 48f), new Vector2(0f, 20f), UiKit.Ink, new Vector2(0.5f, 0f), TextAnchor.LowerCenter);

        var window = obj.AddComponent<SettingsWindow>(w =>
        {
            w.title = title.Transform;
            w.musicToggle = music;
            w.soundToggle = sound;
            w.vibrationToggle = vibration;
            w.languageDropdown = language;
            w.supportButton = support;
            w.closeButton = close;
        });
        // Comes last, once the component has its controls; SettingsController.ShowWindow shows the
        // window later.
        obj.SetActive(false);
        return window;
    }

    private static void Localized(SceneObject label, string key) =>
        label.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));

    private static Dropdown LanguageDropdown(SceneObject parent, Vector2 position)
    {
        var size = new Vector2(260f, 70f);
        var rt = UiKit.Rect(parent, "LanguageDropdown", size, position);
        UiKit.Image(rt, Color.White);
        // The caption is 24 units narrower than the box, 236 of 260, which leaves a margin of 12
        // at each end.
        var caption = UiKit.Label(rt.GameObject, "Caption", string.Empty, 36f, size - new Vector2(24f, 0f), Vector2.Zero, UiKit.Ink, TextAnchor.MiddleLeft);
        var dropdown = rt.GameObject.AddComponent<Dropdown>(d =>
        {
            d.CaptionText = caption;
            d.ItemHeight = 60f;
            d.FontSize = 36f;
            d.ItemTextColor = UiKit.Ink;
        });
        rt.GameObject.AddComponent<LocalizeDropdown>(l => l.dropdown = dropdown);
        return dropdown;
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
            // The event is read when the toggle changes, not here, so listeners added after this
            // binding are still reached, and having none is harmless.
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

        supportButton?.AddClickCallback(() =>
        {
            // The controller may be absent from the scene; the static event is raised either way.
            Services.RateUs.RateUsController.Instance?.SupportOpen();
            SupportOpen?.Invoke();
        });
        closeButton?.AddClickCallback(Hide);
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        // A preference that was never written reads as on, so a new player sees all three switches
        // on.
        musicToggle?.SetValue(SettingsController.IsMusicActive);
        soundToggle?.SetValue(SettingsController.IsSoundActive);
        vibrationToggle?.SetValue(SettingsController.IsVibrationActive);
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        // Undoes the hiding of the button in SettingsController.ShowWindow; without this the
        // player could not open the settings again from it.
        if (SettingsController.Current?.Button is { } button)
        {
            button.GameObject.SetActive(true);
        }

        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }
}
