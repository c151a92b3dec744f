using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// The selection's objects and editor values: the frame on the selected tile, the selection controller,
/// and the info panel on the right of the interface, below the currency bar and above the pocket.
/// </summary>
public static class SelectionComposition
{
    public const string FRAME_SPRITE = "Images/Board/selection";
    public const int FrameOrder = 4;

    public static readonly Vector2 PanelSize = new(560f, 520f);
    public static readonly Vector2 PanelPosition = new(-40f, -150f);
    public static readonly Vector2 ActionSize = new(500f, 110f);
    public static readonly Color FinalFrameColor = new(1f, 0.84f, 0.35f);

    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Adds the selection and the info panel; the panel goes on the scene's interface, or on a canvas of its own.</summary>
    public static InfoPanelController Create(Scene scene, SceneObject board, float tileSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var frame = CreateFrame(board, tileSize);
        scene.CreateObject("SelectionController").AddComponent<SelectionController>(c => c.selectionObject = frame);

        var face = scene.FindObjectOfType<UIMaster>()?.generalUiCanvas?.GameObject.Find("Interface")
            ?? UiKit.CreateCanvas(scene, "InfoPanelCanvas", GameInterface.GeneralOrder).GameObject;
        var panel = CreatePanel(face);
        return scene.CreateObject("InfoPanelController").AddComponent<InfoPanelController>(c => c.view = panel);
    }

    /// <summary>Places an action widget in the panel: its block with a label, a button and a currency icon.</summary>
    public static T AddOperator<T>(InfoPanel panel)
        where T : ModuleActionOperatorSimple, new()
    {
        ArgumentNullException.ThrowIfNull(panel);
        var root = panel.actionsRoot ?? panel.GameObject;
        var rect = UiKit.Rect(root, typeof(T).Name, ActionSize, Vector2.Zero);
        UiKit.Image(rect, new Color(1f, 1f, 1f, 0.6f), raycast: false);
        var label = UiKit.Label(rect.GameObject, "Label", string.Empty, 30f, new Vector2(290f, 100f), new Vector2(-95f, 0f), UiKit.Ink, TextAnchor.MiddleLeft);
        var button = UiKit.Button(rect.GameObject, "Button", string.Empty, new Vector2(180f, 84f), new Vector2(150f, 0f), UiKit.On);
        var caption = UiKit.Label(button.GameObject, "Caption", string.Empty, 32f, new Vector2(110f, 80f), new Vector2(-25f, 0f), Color.White);
        var iconRect = UiKit.Rect(button.GameObject, "CurrencyIcon", new Vector2(52f, 52f), new Vector2(55f, 0f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        var block = rect.GameObject.AddComponent<ModuleActionBlock>(b =>
        {
            b.label = label;
            b.buttonLabel = caption;
            b.currencyIcon = icon;
            b.button = button;
        });
        var op = rect.GameObject.AddComponent<T>(o => o.block = block);
        rect.GameObject.SetActive(false);
        panel.operators.Add(op);
        return op;
    }

    private static SelectionFrame CreateFrame(SceneObject board, float tileSize)
    {
        var obj = board.CreateChild("SelectionFrame");
        var sprite = IconProvider.GetSprite(FRAME_SPRITE);
        var renderer = obj.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = BoardComposition.BackgroundLayer;
            r.SortingOrder = FrameOrder;
            if (sprite is null)
            {
                // Drawn when the content has no frame picture: a light rounded square behind the item.
                r.Sprite = BoardSprites.RoundedSprite;
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(tileSize, tileSize);
            }
            else
            {
                r.Sprite = sprite;
                var side = MathF.Max(sprite.WorldSize.X, sprite.WorldSize.Y);
                var fit = side > 0f ? tileSize / side : 1f;
                obj.Transform.LocalScale = new Vector3(fit, fit, 1f);
            }
        });
        var pack = renderer.Sprite;
        var frame = obj.AddComponent<SelectionFrame>(f =>
        {
            f.renderers.Add(renderer);
            f.mergablePack.Add(pack);
            f.finalPack.Add(pack);
            f.mergableColor = sprite is null ? new Color(1f, 1f, 1f, 0.55f) : Color.White;
            f.finalColor = sprite is null ? FinalFrameColor with { A = 0.55f } : FinalFrameColor;
        });
        obj.SetActive(false);
        return frame;
    }

    private static InfoPanel CreatePanel(SceneObject face)
    {
        var rect = UiKit.Rect(face, "InfoPanel", PanelSize, PanelPosition, TopRight, TopRight);
        UiKit.Image(UiKit.Rect(rect.GameObject, "Frame", PanelSize + new Vector2(12f, 12f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(rect.GameObject, "Back", PanelSize, Vector2.Zero), UiKit.Panel);

        var name = UiKit.Label(rect.GameObject, "Name", string.Empty, 44f, new Vector2(420f, 70f), new Vector2(-40f, 205f), UiKit.Ink, TextAnchor.MiddleLeft);
        name.FontStyle = FontStyle.Bold;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 26f;
        name.ResizeTextMaxSize = 44f;
        var description = UiKit.Label(rect.GameObject, "Description", string.Empty, 32f, new Vector2(500f, 160f), new Vector2(0f, 90f), UiKit.Ink, TextAnchor.UpperLeft);
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        description.ResizeTextForBestFit = true;
        description.ResizeTextMinSize = 20f;
        description.ResizeTextMaxSize = 32f;

        var normal = UiKit.Stretch(rect.GameObject, "NormalState").GameObject;
        var info = UiKit.Button(normal, "InfoButton", "i", new Vector2(64f, 64f), new Vector2(228f, 205f), UiKit.Accent);
        var actions = UiKit.Rect(normal, "Actions", new Vector2(ActionSize.X, 240f), new Vector2(0f, -130f));
        actions.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 16f;
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });

        var unsell = UiKit.Stretch(rect.GameObject, "UnsellState").GameObject;
        var undo = UiKit.Button(unsell, "UnsellButton", "Undo", new Vector2(300f, 96f), new Vector2(0f, -130f), UiKit.Accent);
        unsell.SetActive(false);

        return rect.GameObject.AddComponent<InfoPanel>(p =>
        {
            p.nameLabel = name;
            p.descriptionLabel = description;
            p.infoButton = info;
            p.unsellButton = undo;
            p.normalState = normal;
            p.unsellState = unsell;
            p.actionsRoot = actions.GameObject;
        });
    }
}
