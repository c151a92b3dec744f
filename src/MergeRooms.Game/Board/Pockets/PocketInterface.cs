using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using Meta;

namespace MergeRooms.Game.Board.Pockets;

/// <summary>
/// The pocket in the bottom right corner of the interface, below the currency bar and beside the board:
/// on the board the pocket button with the next item's icon and the count, in the room view the spot
/// rewards fly to with the count. Scenes add it after the game interface and before their scene root.
/// </summary>
public static class PocketInterface
{
    public static readonly Color ButtonColor = new(0.98f, 0.9f, 0.72f);
    public static readonly Color MirrorColor = new(0.98f, 0.94f, 0.86f, 0.92f);

    private static readonly Vector2 Corner = new(1f, 0f);
    private static readonly Vector2 RootSize = new(280f, 340f);

    // The button's middle, from the root's middle: under the count's row at the top, with a gap to it.
    private const float ButtonY = -42f;
    private static readonly Vector2 RootPosition = new(-40f, 40f);

    public static PocketController Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var root = UiKit.Rect(ui.Interface, "PocketRoot", RootSize, RootPosition, Corner, Corner);
        var buttonWide = PocketButton(root, "PocketButtonWide", 220f, out var imageWide);
        var button = PocketButton(root, "PocketButton", 230f, out var image);
        var anchor = UiKit.Rect(root.GameObject, "SpawnAnchor", Vector2.Zero, new Vector2(0f, ButtonY));
        var label = CountLabel(root);

        return scene.CreateObject(PocketController.SAVE_NAME).AddComponent<PocketController>(c =>
        {
            c.button = button;
            c.buttonWide = buttonWide;
            c.image = image;
            c.imageWide = imageWide;
            c.spawnAnchor = anchor;
            c.plusItemText = label;
        });
    }

    /// <summary>The room view's pocket: the same record under the same object name, with the count.</summary>
    public static PocketMirrorController CreateMirror(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var root = UiKit.Rect(ui.Interface, "PocketRoot", RootSize, RootPosition, Corner, Corner);
        var spot = UiKit.Rect(root.GameObject, "PocketSpot", new Vector2(180f, 180f), new Vector2(0f, ButtonY));
        UiKit.Image(spot, MirrorColor);

        // The pocket hands its items out on the board: a tap here leads there.
        spot.GameObject.AddComponent<Button>().OnClick.AddListener(() => Framework.Scenes.SceneController.LoadScene(Framework.Scenes.Scenes.Core));
        spot.GameObject.AddComponent<Framework.UI.ButtonClickSound>();
        UiKit.Localized(UiKit.Label(spot.GameObject, "Title", string.Empty, 40f, new Vector2(170f, 80f), Vector2.Zero, UiKit.Ink), "pocket/title");
        var label = CountLabel(root);

        return scene.CreateObject(PocketController.SAVE_NAME).AddComponent<PocketMirrorController>(c =>
        {
            c.spawnAnchor = spot;
            c.countLabel = label;
        });
    }

    // Hidden until the pocket has something to hand out.
    private static Button PocketButton(RectTransform root, string name, float size, out Image icon)
    {
        var button = UiKit.Button(root.GameObject, name, string.Empty, new Vector2(size, size), new Vector2(0f, ButtonY), ButtonColor);
        var iconRect = UiKit.Rect(button.GameObject, "Icon", new Vector2(size * 0.75f, size * 0.75f), Vector2.Zero);
        icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        button.GameObject.SetActive(false);
        return button;
    }

    // The count on a dark backing of its own, above the button: readable over the room's light walls and the board's green.
    private static Text CountLabel(RectTransform root)
    {
        var rect = UiKit.Rect(root.GameObject, "PlusItemText", new Vector2(RootSize.X - 10f, 84f), new Vector2(0f, (RootSize.Y / 2f) - 42f));
        UiKit.Image(rect, new Color(0.2f, 0.12f, 0.08f, 0.78f), raycast: false);
        var label = rect.GameObject.AddComponent<Text>(t =>
        {
            t.Value = string.Empty;
            t.FontSize = 40f;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;

            // "+12 in der Tasche" takes two lines rather than shrink past reading.
            t.HorizontalOverflow = HorizontalWrapMode.Wrap;
            t.LineSpacing = 0.9f;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 32f;
            t.ResizeTextMaxSize = 40f;
        });
        label.GameObject.AddComponent<Outline>(o => o.EffectDistance = new Vector2(2f, -2f));
        label.GameObject.SetActive(false);
        return label;
    }
}
