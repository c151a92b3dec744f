using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Inventory;

// The game's own Text folder shadows the engine's label type inside the game namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// The inventory's objects on the board: its controller, the button on top of the right-hand column
/// with the glow that shows when a dragged item comes near, and the window under the window root.
/// </summary>
public static class InventoryComposition
{
    public const float WindowWidth = 1400f;
    public const float WindowHeight = 820f;
    public const float CellSize = 150f;
    public const float CellSpacing = 24f;
    public const int GridPadding = 24;

    /// <summary>The button matches the shop, collection and tasks buttons it stands above.</summary>
    public static readonly Vector2 ButtonSize = new(210f, 100f);
    public static readonly Vector2 ButtonPosition = new(-330f, 400f);
    public static readonly Color ButtonColor = new(0.62f, 0.82f, 0.55f);
    public static readonly Color SlotColor = new(0.93f, 0.86f, 0.74f);
    public static readonly Color GlowColor = new(1f, 0.93f, 0.55f, 0.85f);

    private static readonly Vector2 Corner = new(1f, 0f);
    private static readonly GIKey ButtonIcon = new(1, "OldSuitcase");

    public static InventoryController Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var window = CreateWindow(ui.WindowRoot);
        var button = CreateButton(ui.Interface, out var effect);
        var effector = button.GameObject.AddComponent<InventoryButtonEffector>(e =>
        {
            e.button = button.Transform;
            e.effect = effect;
        });
        return scene.CreateObject(InventoryController.SAVE_NAME).AddComponent<InventoryController>(c =>
        {
            c.config = InventoryConfig.Load();
            c.window = window;
            c.uiButton = button;
            c.buttonEffector = effector;
        });
    }

    /// <summary>The button with its caption, the suitcase picture and the glow (hidden) behind it.</summary>
    public static InventoryButton CreateButton(SceneObject face, out SceneObject effect)
    {
        ArgumentNullException.ThrowIfNull(face);
        // Pivoted at its middle, so that it grows and punches in place.
        var root = UiKit.Rect(face, "InventoryButtonRoot", ButtonSize, ButtonPosition + new Vector2(-ButtonSize.X / 2f, ButtonSize.Y / 2f), Corner);
        var glow = UiKit.Rect(root.GameObject, "InventoryEffect", ButtonSize + new Vector2(90f, 90f), Vector2.Zero);
        UiKit.Image(glow, GlowColor, raycast: false).Sprite = IconProvider.GetSprite("Images/Effects/glow");
        effect = glow.GameObject;
        effect.SetActive(false);

        var button = UiKit.Button(root.GameObject, "InventoryButton", " ", ButtonSize, Vector2.Zero, ButtonColor);
        // The icon over the caption, as on the shop button: "Инвентарь" needs the button's whole width.
        var iconRect = UiKit.Rect(button.GameObject, "Icon", Shop.ShopComposition.SideIconSize, Shop.ShopComposition.SideIconPosition);
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.Sprite = IconProvider.GetGISprite(ButtonIcon);
        icon.PreserveAspect = true;
        UiKit.LocalizedCaption(button, "inventory/button");
        if (button.GameObject.Find("Label")?.GetComponent<Text>() is { } caption)
        {
            UiKit.Fit(caption, 34f);
            caption.FontSize = 34f;
            var rt = (RectTransform)caption.Transform;
            rt.SizeDelta = Shop.ShopComposition.SideCaptionSize;
            rt.AnchoredPosition = Shop.ShopComposition.SideCaptionPosition;
        }

        var listener = button.GameObject.AddComponent<PointerListener>();
        return root.GameObject.AddComponent<InventoryButton>(b =>
        {
            b.button = button;
            b.pointerListener = listener;
        });
    }

    /// <summary>The window, hidden: the title, the grid of slots three high in a sideways scroll, the buy cell and the close button.</summary>
    public static InventoryWindow CreateWindow(SceneObject windowRoot)
    {
        ArgumentNullException.ThrowIfNull(windowRoot);
        var rect = UiKit.Rect(windowRoot, "InventoryWindow", new Vector2(WindowWidth, WindowHeight), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(WindowWidth + 16f, WindowHeight + 16f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(WindowWidth, WindowHeight), Vector2.Zero), UiKit.Panel);
        var title = UiKit.Localized(UiKit.Label(obj, "Title", string.Empty, 60f, new Vector2(700f, 90f), new Vector2(0f, (WindowHeight / 2f) - 70f), UiKit.Ink), "inventory/title");
        var hint = UiKit.Localized(UiKit.Label(obj, "Hint", string.Empty, 32f, new Vector2(1200f, 80f), new Vector2(0f, (WindowHeight / 2f) - 160f), UiKit.PanelEdge), "inventory/hint");

        // Long languages wrap to a second line rather than run past the frame or shrink past reading; the
        // two lines keep below the suitcase beside the title.
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        hint.ResizeTextForBestFit = true;
        hint.ResizeTextMinSize = 32f;
        hint.ResizeTextMaxSize = 32f;
        Decoration(obj);
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));

        var columnsWidth = (InventoryWindow.VisibleColumns * CellSize) + ((InventoryWindow.VisibleColumns - 1) * CellSpacing) + (2 * GridPadding);
        var gridHeight = (InventoryWindow.Rows * CellSize) + ((InventoryWindow.Rows - 1) * CellSpacing) + (2 * GridPadding);
        var viewport = UiKit.Rect(obj, "Viewport", new Vector2(columnsWidth, gridHeight), new Vector2(0f, -70f));
        viewport.GameObject.AddComponent<RectMask2D>();
        UiKit.Image(viewport, new Color(0f, 0f, 0f, 0f));
        var content = UiKit.Rect(viewport.GameObject, "Grid", new Vector2(columnsWidth, gridHeight), Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(CellSize, CellSize);
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.Padding = new RectOffset(GridPadding, GridPadding, GridPadding, GridPadding);
            g.StartCorner = GridCorner.UpperLeft;
            g.StartAxis = GridAxis.Horizontal;
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = InventoryWindow.Rows;

            // Fewer slots than the seven columns hold stand in the middle of the window, not at its left.
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var scroll = viewport.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = true;
            s.Vertical = false;
            s.MovementType = MovementType.Clamped;
        });

        var templates = UiKit.Rect(obj, "Templates", Vector2.Zero, Vector2.Zero).GameObject;
        var template = SlotPrefab.Instantiate(templates).GetComponent<InventoryWindowItem>()!;
        templates.SetActive(false);
        var buy = CreateBuyButton(content.GameObject);

        var window = obj.AddComponent<InventoryWindow>(w =>
        {
            w.title = title.Transform;
            w.template = template;
            w.buyButton = buy;
            w.parent = content;
            w.grid = grid;
            w.scroll = scroll;
            w.closeButton = close;
        });
        obj.SetActive(false);
        return window;
    }

    /// <summary>One slot: its panel is the tap target, with the stored item's icon and the info button.</summary>
    public static Prefab SlotPrefab { get; } = new("InventoryWindowItem", obj =>
    {
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = new Vector2(CellSize, CellSize);
        obj.AddComponent<Image>(i => i.Color = SlotColor);
        var click = obj.AddComponent<Button>();
        obj.AddComponent<ButtonClickSound>();
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(CellSize - 30f, CellSize - 30f), Vector2.Zero);
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;

        // A stored item pops into its slot each time the slot shows it.
        iconRect.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        icon.Alpha = 0f;
        iconRect.GameObject.AddComponent<Mechanics.Effects.Decor.inventoryTool>(t =>
        {
            t.tr = iconRect;
            t.image = icon;
            t.max_size = 1.12f;
            t.size = 1f;
            t.time = 0.15f;
        });
        var info = UiKit.Button(obj, "InfoButton", "i", new Vector2(44f, 44f), new Vector2(-6f, -6f), UiKit.Accent, new Vector2(1f, 1f), new Vector2(1f, 1f));
        obj.AddComponent<InventoryWindowItem>(c =>
        {
            c.clickButton = click;
            c.infoButton = info;
            c.itemIcon = icon;
        });
    }, () => new RectTransform());

    // The suitcase beside the title pops in the first time the window opens.
    private static void Decoration(SceneObject window)
    {
        var rect = UiKit.Rect(window, "Decoration", new Vector2(100f, 100f), new Vector2(-230f, (WindowHeight / 2f) - 70f));
        rect.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        var image = UiKit.Image(rect, new Color(1f, 1f, 1f, 0f), raycast: false);
        image.Sprite = IconProvider.GetGISprite(ButtonIcon);
        image.PreserveAspect = true;
        rect.GameObject.AddComponent<Inventory>(d =>
        {
            d.tr = rect;
            d.sr = image;
            d.size = 1f;
            d.alpha = 1f;
            d.time = 0.4f;
        });
    }

    private static InventoryWindowBuyButton CreateBuyButton(SceneObject grid)
    {
        var button = UiKit.Button(grid, "BuySlotButton", string.Empty, new Vector2(CellSize, CellSize), Vector2.Zero, UiKit.On);
        UiKit.Label(button.GameObject, "Plus", "+", 64f, new Vector2(CellSize, 90f), new Vector2(0f, 22f), Color.White);
        var coinRect = UiKit.Rect(button.GameObject, "Coin", new Vector2(40f, 40f), new Vector2(-40f, -42f));
        var coin = UiKit.Image(coinRect, Color.White, raycast: false);
        coin.Sprite = IconProvider.GetGISprite(new GIKey(1, "Coin"));
        coin.PreserveAspect = true;
        var price = UiKit.Label(button.GameObject, "Price", string.Empty, 34f, new Vector2(90f, 44f), new Vector2(22f, -42f), Color.White);
        return button.GameObject.AddComponent<InventoryWindowBuyButton>(b =>
        {
            b.button = button;
            b.priceLabel = price;
        });
    }
}
