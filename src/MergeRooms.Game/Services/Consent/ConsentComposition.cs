/*
 * Assembles the consent step in two objects: a window under the interface's window root, left
 * inactive, and a "Consent" object carrying the manager and the component that starts it. The
 * window's labels and buttons are built first because the manager receives references to them.
 * Control then passes to InitGDRPIDFA, whose Start calls the manager's Init with the game's
 * language. The two link buttons work on their own through LegalPages.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// Adds the consent step to the start screen: the window (texts from the plug-in), the manager and
/// its language picker. It puts the consent gate in place first, so no service of the scene starts
/// before the answer.
/// </summary>
public static class ConsentComposition
{
    public static AndroidGDPRManager Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // The value is discarded on purpose: reading the property is what sets the gate up, so
        // this is not a dead line.
        _ = AndroidGDPRManager.Gate;
        var rect = UiKit.Rect(ui.WindowRoot, "ConsentWindow", new Vector2(1000f, 720f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // Both rectangles share one centre and the frame is 16 units larger each way, leaving an
        // 8-unit edge around the panel.
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(1016f, 736f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(1000f, 720f), Vector2.Zero), UiKit.Panel);
        var title = UiKit.Label(obj, "Title", string.Empty, 54f, new Vector2(900f, 80f), new Vector2(0f, 290f), UiKit.Ink);
        var message = UiKit.Label(obj, "Message", string.Empty, 34f, new Vector2(880f, 330f), new Vector2(0f, 60f), UiKit.Ink, TextAnchor.UpperLeft);
        var terms = LinkButton(obj, "TermsButton", new Vector2(-220f, -170f), LegalPages.Terms);
        var privacy = LinkButton(obj, "PrivacyButton", new Vector2(220f, -170f), LegalPages.Privacy);
        // The plug-in's JSON has no key for declining, so this caption is localized here by its
        // own key, while the other captions go to the manager.
        var decline = UiKit.LocalizedCaption(UiKit.Button(obj, "DeclineButton", "Decline", new Vector2(320f, 96f), new Vector2(-200f, -290f), UiKit.Off), "gdpr_decline");
        var agree = UiKit.Button(obj, "AgreeButton", "OK", new Vector2(320f, 96f), new Vector2(200f, -290f), UiKit.On);
        var window = obj.AddComponent<ConsentWindow>(w =>
        {
            w.title = title.Transform;
            w.windowConfig.allowBackClose = false;
        });
        obj.SetActive(false);

        var holder = scene.CreateObject("Consent");
        var manager = holder.AddComponent<AndroidGDPRManager>(m =>
        {
            m.title = title;
            m.message = message;
            m.termsBtn = Caption(terms);
            m.privacyBtn = Caption(privacy);
            m.OkBtn = Caption(agree);
            m.GdprWindow = window;
            m.agreeBtn = agree;
            m.declineBtn = decline;
        });
        // Nothing else here starts the question; without this component Init would not be called
        // from this step.
        holder.AddComponent<InitGDRPIDFA>(i => i.manager = manager);
        return manager;
    }

    /// <summary>
    /// Looks the text up by the child name "Label", so renaming that child makes this return null
    /// and leaves the manager's field empty.
    /// </summary>
    private static Text? Caption(Button button) => button.GameObject.Find("Label")?.GetComponent<Text>();

    // The game's own page, shipped beside it, in the language of the moment; without the page the button is not shown.
    private static Button LinkButton(SceneObject parent, string name, Vector2 position, string page)
    {
        var button = UiKit.Button(parent, name, string.Empty, new Vector2(380f, 76f), position, new Color(0.93f, 0.88f, 0.78f));
        UiKit.Label(button.GameObject, "Label", string.Empty, 32f, new Vector2(380f, 76f), Vector2.Zero, UiKit.Ink);
        // Visibility is decided once, while building; the click below resolves the address again,
        // so a language changed since then opens its own page, or the English one.
        button.GameObject.SetActive(LegalPages.Url(page) is not null);
        button.OnClick.AddListener(() =>
        {
            if (LegalPages.Url(page) is { } url)
            {
                GameRuntime.Device.OpenUrl(url);
            }
        });
        return button;
    }
}
