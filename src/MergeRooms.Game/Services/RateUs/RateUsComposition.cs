/*
 * Builds the rate-us window in code and hands it to a new RateUsController. The window comes first
 * because the controller subscribes to its events in Init and needs the field filled by then.
 * CreateWindow lays out the character and the panel, passes the parts to RateUsWindow together
 * with the texts for each state, and leaves the window inactive until it is shown.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Services.RateUs;

/// <summary>Adds the rate-us prompt to a scene: its window under the window stack and its controller (the save file's name).</summary>
public static class RateUsComposition
{
    public const string ObjectName = "RateUsController";

    public static RateUsController Create(Scene scene, SceneObject windowRoot)
    {
        ArgumentNullException.ThrowIfNull(windowRoot);
        var window = CreateWindow(windowRoot);
        return scene.CreateObject(ObjectName).AddComponent<RateUsController>(c => c.window = window);
    }

    private static RateUsWindow CreateWindow(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "RateUsWindow", new Vector2(820f, 480f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        var character = UiKit.Rect(obj, "Character", new Vector2(220f, 220f), new Vector2(-470f, 40f));
        UiKit.Image(character, Color.White, raycast: false).Sprite = IconProvider.GetSprite("GIIcons/Star/Star1");
        character.GameObject.AddComponent<Decoration>();
        var root = UiKit.Rect(obj, "Root", new Vector2(820f, 480f), Vector2.Zero);
        // The frame is 16 units larger than the panel each way, which leaves an edge of 8 on every
        // side.
        UiKit.Image(UiKit.Rect(root.GameObject, "Frame", new Vector2(836f, 496f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(root.GameObject, "Panel", new Vector2(820f, 480f), Vector2.Zero), UiKit.Panel);
        var text = UiKit.Label(root.GameObject, "Text", string.Empty, 46f, new Vector2(600f, 200f), new Vector2(0f, 90f), UiKit.Ink);
        // The dashes are placeholders: SetState writes the real captions when the window is shown.
        var ok = UiKit.Button(root.GameObject, "OkButton", "-", new Vector2(300f, 96f), new Vector2(170f, -80f), UiKit.On);
        var no = UiKit.Button(root.GameObject, "NoButton", "-", new Vector2(300f, 96f), new Vector2(-170f, -80f), UiKit.Off);
        // This caption is the same in every state, so it is localized here once; SetState only
        // shows or hides the button.
        var never = UiKit.LocalizedCaption(UiKit.Button(root.GameObject, "NeverButton", "Don't remind me", new Vector2(420f, 64f), new Vector2(0f, -180f), new Color(0.93f, 0.88f, 0.78f)), "rateus/never");
        var close = UiKit.CloseButton(root.GameObject);
        // The buttons must be assigned before the window's Awake, which binds clicks once and
        // skips a null button.
        var window = obj.AddComponent<RateUsWindow>(w =>
        {
            w.closeButton = close;
            w.character = character;
            w.root = root;
            w.mainText = text;
            w.okText = Caption(ok);
            w.noText = Caption(no);
            w.okButton = ok;
            w.noButton = no;
            w.neverRemindButton = never;
            w.characterAnchorPosition = new Vector2(-470f, 40f);
            // Resting at x -470 and hidden at -900, the character travels 430 units on each slide.
            w.characterMovedAnchor = new Vector2(-900f, 40f);
            // Each RateUsState needs an entry, since SetState throws for a state without texts.
            w.infos =
            [
                new RateUsInfo { state = RateUsState.First, text = "rateus/first", ok = "rateus/first_ok", no = "rateus/first_no" },
                new RateUsInfo { state = RateUsState.AtOk, text = "rateus/atok", ok = "rateus/atok_ok", no = "rateus/atok_no" },
                new RateUsInfo { state = RateUsState.AtNo, text = "rateus/atno", ok = "rateus/atno_ok", no = "rateus/atno_no" },
            ];
        });
        obj.SetActive(false);
        return window;
    }

    /// <summary>
    /// Without a "Label" child the result is null, and the window then skips that caption.
    /// </summary>
    private static Text? Caption(Button button) => button.GameObject.Find("Label")?.GetComponent<Text>();
}
