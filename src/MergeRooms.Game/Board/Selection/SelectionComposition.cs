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

    public const float PanelWidth = 440f;
    public const float PanelRight = 24f;

    /// <summary>Below the currency bar.</summary>
    public const float PanelTop = 150f;

    /// <summary>Above the pocket in the bottom right corner and the column of buttons beside it, the inventory's on top.</summary>
    public const float PanelBottom = 520f;

    public const float ActionSpacing = 8f;

    // The name leaves room for the "i" in the top right corner; the description has the panel's margins.
    private const float NameInset = 100f;
    private const float DescriptionInset = 40f;

    /// <summary>The name's top from the panel's top.</summary>
    public const float NameTop = 12f;

    /// <summary>The actions' bottom from the panel's bottom.</summary>
    public const float ActionsBottom = 14f;

    /// <summary>
    /// The height a name and a description of three lines each and two actions need one above the other
    /// ("Ящик для инструментов Уровень 3"); a 16:9 screen has a little less room, so the panel is drawn
    /// slightly smaller there.
    /// </summary>
    public const float PanelFullHeight = 432f;

    /// <summary>Two rows leave a three-line description room above them on a 16:9 screen.</summary>
    public static readonly Vector2 ActionSize = new(400f, 80f);
    public static readonly Color FinalFrameColor = new(1f, 0.84f, 0.35f);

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
        // The label starts at the row's edge and ends short of the button, so a long one ("Jetzt auffüllen 14min59s") does not run up to it.
        var label = UiKit.Label(rect.GameObject, "Label", string.Empty, UiKit.ReadableSize, new Vector2(224f, ActionSize.Y - 4f), new Vector2(-88f, 0f), UiKit.Ink, TextAnchor.MiddleLeft);

        // The caption takes a time ("15min") as well as a price, beside a small currency icon.
        var button = UiKit.Button(rect.GameObject, "Button", string.Empty, new Vector2(160f, ActionSize.Y - 12f), new Vector2(120f, 0f), UiKit.On);
        var caption = UiKit.Label(button.GameObject, "Caption", string.Empty, UiKit.ReadableSize, new Vector2(112f, ActionSize.Y - 16f), new Vector2(-20f, 0f), Color.White);
        var iconRect = UiKit.Rect(button.GameObject, "CurrencyIcon", new Vector2(36f, 36f), new Vector2(58f, 0f));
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
        // As wide as the free strip beside the board on the narrowest screens; as tall as the room between the bar and the pocket.
        var rect = UiKit.Rect(face, "InfoPanel", Vector2.Zero, Vector2.Zero, new Vector2(1f, 0f), new Vector2(1f, 1f));
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(-PanelRight - PanelWidth, PanelBottom);
        rect.OffsetMax = new Vector2(-PanelRight, -PanelTop);
        var fitter = rect.GameObject.AddComponent<InfoPanelFitter>(f =>
        {
            f.bottom = PanelBottom;
            f.right = PanelRight;
            f.width = PanelWidth;
            f.fullHeight = PanelFullHeight;
        });
        UiKit.Image(Inset(rect.GameObject, "Frame", -6f), UiKit.PanelEdge);
        UiKit.Image(Inset(rect.GameObject, "Back", 0f), UiKit.Panel);

        var name = UiKit.Label(rect.GameObject, "Name", string.Empty, 40f, new Vector2(PanelWidth - NameInset, 56f), Vector2.Zero, UiKit.Ink, TextAnchor.MiddleLeft);
        Pin(name.RectTransform, new Vector2(0f, 1f), new Vector2(20f, -NameTop));
        name.FontStyle = FontStyle.Bold;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 32f;
        name.ResizeTextMaxSize = 40f;
        var description = UiKit.Label(rect.GameObject, "Description", string.Empty, 32f, new Vector2(PanelWidth - DescriptionInset, 112f), Vector2.Zero, UiKit.Ink, TextAnchor.UpperLeft);
        Pin(description.RectTransform, new Vector2(0f, 1f), new Vector2(20f, -84f));
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        description.ResizeTextForBestFit = true;
        description.ResizeTextMinSize = 32f;
        description.ResizeTextMaxSize = 32f;

        var normal = UiKit.Stretch(rect.GameObject, "NormalState").GameObject;
        // A little above the name's row, clear of the description's first line under it.
        var info = UiKit.Button(normal, "InfoButton", "i", new Vector2(52f, 52f), new Vector2(-16f, -(NameTop - 4f)), UiKit.Accent, new Vector2(1f, 1f), new Vector2(1f, 1f));
        if (info.GameObject.Find("Label")?.GetComponent<MergeRooms.Engine.UI.Text>() is { } glyph)
        {
            UiKit.Fit(glyph, 36f);
        }

        var actions = UiKit.Rect(normal, "Actions", new Vector2(ActionSize.X, (ActionSize.Y * 2f) + ActionSpacing), new Vector2(0f, ActionsBottom), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        fitter.texts = rect.GameObject.AddComponent<InfoPanelTexts>(t =>
        {
            (t.nameLabel, t.descriptionLabel, t.actionsRoot) = (name, description, actions);
            (t.top, t.gap) = (NameTop, 6f);
            (t.nameInset, t.descriptionInset) = (NameInset, DescriptionInset);
            (t.actionsBottom, t.actionHeight, t.actionSpacing) = (ActionsBottom, ActionSize.Y, ActionSpacing);
        });
        actions.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = ActionSpacing;

            // One action sits at the bottom, leaving the description the room above it.
            g.ChildAlignment = TextAnchor.LowerCenter;
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });

        var unsell = UiKit.Stretch(rect.GameObject, "UnsellState").GameObject;
        var undo = UiKit.LocalizedCaption(UiKit.Button(unsell, "UnsellButton", "Undo", new Vector2(260f, 90f), new Vector2(0f, 60f), UiKit.Accent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)), "board/undo");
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

    private static RectTransform Inset(SceneObject parent, string name, float by)
    {
        var rt = UiKit.Stretch(parent, name);
        rt.OffsetMin = new Vector2(by, by);
        rt.OffsetMax = new Vector2(-by, -by);
        return rt;
    }

    private static void Pin(RectTransform rt, Vector2 corner, Vector2 position)
    {
        rt.AnchorMin = corner;
        rt.AnchorMax = corner;
        rt.Pivot = corner;
        rt.AnchoredPosition = position;
    }
}
