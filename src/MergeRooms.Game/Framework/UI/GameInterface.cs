using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Windows;
using MISC.Resolution;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// The interface layer every scene offers, built in one call: the interface canvas with its hider
/// and settings button, the window stack with its dimmed background and the settings window, the
/// overlay canvas with the warning bubble, the sound controller with the music, and the screen
/// class. Scenes add it before their scene root.
/// </summary>
public sealed record GameInterface(
    Canvas GeneralCanvas,
    Canvas WindowsCanvas,
    Canvas OverlayCanvas,
    SceneObject Interface,
    SceneObject WindowRoot,
    UIMaster Master,
    InterfaceHider Hider,
    WindowsController Windows,
    PublicBackground Background,
    SettingsController Settings,
    UIWarning Warning,
    SoundController Sound,
    ResolutionAdapterMaster Resolution)
{
    public const int GeneralOrder = 0;
    public const int WindowsOrder = 10;
    public const int OverlayOrder = 20;

    public static GameInterface Create(Scene scene) => Create(scene, SoundController.DefaultMusic);

    public static GameInterface Create(Scene scene, params string[] musicTracks)
    {
        var resolution = scene.CreateObject("ResolutionAdapterMaster").AddComponent<ResolutionAdapterMaster>();
        var sound = SoundController.Create(scene, musicTracks);

        var general = UiKit.CreateCanvas(scene, "GeneralUiCanvas", GeneralOrder);
        var face = UiKit.Stretch(general.GameObject, "Interface").GameObject;
        var faceGroup = face.AddComponent<CanvasGroup>();
        var faceHider = face.AddComponent<UIHider>(h => h.group = faceGroup);
        var hider = general.GameObject.AddComponent<InterfaceHider>(h => h.hiders.Add(faceHider));

        var windowsCanvas = UiKit.CreateCanvas(scene, "WindowsCanvas", WindowsOrder);
        var backRect = UiKit.Stretch(windowsCanvas.GameObject, "PublicBackground");
        var backImage = UiKit.Image(backRect, new Color(0f, 0f, 0f, 0f));
        var trigger = backRect.GameObject.AddComponent<EventTrigger>();
        var background = backRect.GameObject.AddComponent<PublicBackground>(b =>
        {
            b.back = backImage;
            b.trigger = trigger;
        });
        backRect.GameObject.SetActive(false);
        var windowRoot = UiKit.Stretch(windowsCanvas.GameObject, "WindowRoot").GameObject;
        var settings = SettingsController.Create(windowRoot, face);
        var windows = windowsCanvas.GameObject.AddComponent<WindowsController>(w =>
        {
            w.background = background;
            w.root = windowRoot.Transform;
        });

        // The rate-us prompt; the settings window's support button writes its letter through it too.
        Services.RateUs.RateUsComposition.Create(scene, windowRoot);

        var overlay = UiKit.CreateCanvas(scene, "OverlayUiCanvas", OverlayOrder);
        var warning = CreateWarning(overlay.GameObject);

        var master = scene.CreateObject("UIMaster").AddComponent<UIMaster>(m =>
        {
            m.generalUiCanvas = general;
            m.overlayUiCanvas = overlay;
            m.interfaceHider = hider;
        });

        return new GameInterface(general, windowsCanvas, overlay, face, windowRoot, master, hider, windows, background, settings, warning, sound, resolution);
    }

    /// <summary>The warning bubble, hidden, on an overlay canvas.</summary>
    public static UIWarning CreateWarning(SceneObject overlay)
    {
        var holder = UiKit.Stretch(overlay, "UIWarning").GameObject;
        var root = UiKit.Rect(holder, "Root", new Vector2(10f, 10f), Vector2.Zero);
        var bubbleRect = UiKit.Rect(root.GameObject, "Bubble", new Vector2(480f, 130f), Vector2.Zero);
        var bubble = UiKit.Image(bubbleRect, new Color(1f, 1f, 1f, 0.96f));
        // "La boutique est indisponible pour le moment" takes two or three lines at a smaller size.
        Text label = UiKit.Fit(UiKit.Label(bubbleRect.GameObject, "Label", string.Empty, 40f, new Vector2(450f, 114f), Vector2.Zero, UiKit.Ink), 40f);
        var warning = holder.AddComponent<UIWarning>(w =>
        {
            w.label = label;
            w.bubble = bubble;
            w.root = root;
        });
        bubbleRect.GameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ => warning.AtClick());
        bubbleRect.GameObject.SetActive(false);
        return warning;
    }
}
