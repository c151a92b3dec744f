/*
 * Builds the mailbox's objects in code and connects them by filling the public fields of their
 * components. Create makes the button and the window first, then hands both to the controller,
 * which subscribes to their events in its Init. The window receives its labels, buttons and icons,
 * plus one hidden reward row that its pool uses as a template. Sizes and offsets here work
 * together with the row layout in SupportMailWindow, so change the two together.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>
/// Adds the mailbox to a scene: the mail button in the top right column of the interface (hidden until a
/// letter waits), the mail window under the window stack and the controller, whose object name is
/// its save file's name.
/// </summary>
public static class SupportMailComposition
{
    public const string ObjectName = "SupportMailController";

    private static readonly Color Paper = new(1f, 0.98f, 0.93f);
    private static readonly Color Dot = new(0.9f, 0.2f, 0.2f);

    public static SupportMailController Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var button = CreateButton(ui.Interface);
        var window = CreateWindow(ui.WindowRoot);
        return scene.CreateObject(ObjectName).AddComponent<SupportMailController>(c =>
        {
            c.window = window;
            c.mailButton = button;
        });
    }

    private static SupportMailButton CreateButton(SceneObject parent)
    {
        // In the right-hand column under Settings and Rooms, clear of the room's objects.
        var corner = new Vector2(1f, 1f);
        // Measured from the top right corner, the offset moves the button 30 to the left and 260
        // down.
        var button = UiKit.Button(parent, "SupportMailButton", string.Empty, new Vector2(150f, 150f), new Vector2(-30f, -260f), UiKit.Accent, corner, corner);
        var obj = button.GameObject;
        var icon = UiKit.Rect(obj, "Icon", new Vector2(110f, 110f), new Vector2(0f, 10f));
        // The second sprite is used when the first lookup returns null. The icon ignores raycasts
        // so that it does not take clicks meant for the button beneath it.
        UiKit.Image(icon, Color.White, raycast: false).Sprite = IconProvider.GetSprite("Images/UI/Mail") ?? IconProvider.GetSprite("GIIcons/Mailbox/Mailbox1");
        UiKit.Localized(UiKit.Label(obj, "Label", "Mail", 30f, new Vector2(150f, 40f), new Vector2(0f, -55f), UiKit.Ink), "mail/button");
        // A 40 wide dot centred 60 from the middle reaches 80, so it overhangs the 150 wide
        // button's edge (75) by 5 at the top right.
        var dot = UiKit.Rect(obj, "Notify", new Vector2(40f, 40f), new Vector2(60f, 60f));
        UiKit.Image(dot, Dot, raycast: false);
        return obj.AddComponent<SupportMailButton>(b =>
        {
            // SupportMailButton.Awake attaches its click handler to this field and skips a null
            // one, so it has to be set before Awake runs.
            b.button = button;
            b.notify = dot.GameObject;
        });
    }

    private static SupportMailWindow CreateWindow(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "SupportMailWindow", new Vector2(900f, 700f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // The frame is 16 larger than the panel in both directions and lies behind it, which
        // leaves an even border of 8 on each side. Creating it after the panel would cover the
        // panel.
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(916f, 716f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(900f, 700f), Vector2.Zero), UiKit.Panel);
        UiKit.Localized(UiKit.Label(obj, "Caption", "Letter from support", 40f, new Vector2(700f, 60f), new Vector2(0f, 300f), UiKit.PanelEdge), "mail/caption");
        var title = UiKit.Label(obj, "Title", string.Empty, 52f, new Vector2(800f, 80f), new Vector2(0f, 230f), UiKit.Ink);
        // The body label shares this centre and is 40 narrower and 20 lower in height, giving the
        // text margins of 20 at the sides and 10 above and below.
        UiKit.Image(UiKit.Rect(obj, "Paper", new Vector2(820f, 250f), new Vector2(0f, 60f)), Paper, raycast: false);
        var body = UiKit.Label(obj, "Body", string.Empty, 36f, new Vector2(780f, 230f), new Vector2(0f, 60f), UiKit.Ink, TextAnchor.UpperLeft);
        // The strip starts with no width because the window sizes it for each letter. Its pivot is
        // on the left edge since CenterRows centres it by shifting it left by half its width; a
        // centred pivot would put the rows off centre.
        var rewards = UiKit.Rect(obj, "Rewards", new Vector2(0f, 150f), new Vector2(0f, -150f), pivot: new Vector2(0f, 0.5f));
        var template = CreateRow(rewards.GameObject);
        var take = UiKit.LocalizedCaption(UiKit.Button(obj, "TakeButton", "Take", new Vector2(320f, 96f), new Vector2(0f, -280f), UiKit.On), "mail/take");
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        var window = obj.AddComponent<SupportMailWindow>(w =>
        {
            w.title = title.Transform;
            w.titleLabel = title;
            w.messageLabel = body;
            w.getRewardsButton = take;
            w.closeButton = close;
            w.rewardsParent = rewards;
            w.itemTemplate = template;
            w.coinIcon = IconProvider.GetSprite("GIIcons/Coin/Coin1");
            w.gemIcon = IconProvider.GetSprite("GIIcons/Crystal/Crystal1");
        });
        // Hidden until the player opens it. The controller calls the window's Init itself, so the
        // setup does not wait for the window to be shown.
        obj.SetActive(false);
        return window;
    }

    private static SupportMailWindowItem CreateRow(SceneObject parent)
    {
        // A prefab, so that the window's pool can make as many rows as a letter needs.
        var prefab = new Prefab("RewardRow", obj =>
        {
            // The cast holds because the factory passed as the prefab's last argument supplies a
            // RectTransform.
            var rt = (RectTransform)obj.Transform;
            // The window places rows 170 apart, so a width of 160 leaves a gap of 10 between
            // neighbours.
            rt.SizeDelta = new Vector2(160f, 150f);
            var icon = UiKit.Image(UiKit.Rect(obj, "Icon", new Vector2(100f, 100f), new Vector2(0f, 20f)), Color.White, raycast: false);
            var count = UiKit.Label(obj, "Count", string.Empty, 36f, new Vector2(160f, 44f), new Vector2(0f, -52f), UiKit.Ink);
            obj.AddComponent<SupportMailWindowItem>(i =>
            {
                i.iconImage = icon;
                i.countLabel = count;
            });
        }, () => new RectTransform());
        // This instance serves only as the pool's template and is switched off, or it would appear
        // as an empty reward.
        var row = prefab.Instantiate(parent);
        row.SetActive(false);
        return row.GetComponent<SupportMailWindowItem>()!;
    }
}
