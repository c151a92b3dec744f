/*
 * Builds the scene objects of the smart offers and wires them together by code. Create takes or
 * loads a setup, builds the window and the button first, then one child object per trigger module,
 * and last the controller, which receives all of them. CreateWindow makes its tabs and content
 * rows from TabPrefab and RowPrefab and keeps one inactive instance of each as a template. The
 * window and the button are both returned inactive, so nothing shows until other code activates
 * them. Positions inside the window are offsets from the centre of the parent rectangle, unless a
 * corner is passed.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;
using MISC.Resolution;
using UiText = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// The smart offers on the board: the controller with the trigger modules of the shipped setup, the offer
/// window under the window root and the smart button above the shop button.
/// </summary>
public static class SmartOffersComposition
{
    public const float WindowWidth = 1400f;
    public const float WindowHeight = 920f;
    /// <summary>
    /// Leaves a margin of (1400 - 1340) / 2 = 30 on each side of the window.
    /// </summary>
    public const float AreaWidth = 1340f;
    public const float AreaHeight = 520f;
    public const string ArtFolder = "Images/SmartOffers";

    public static readonly Vector2 ButtonSize = new(170f, 110f);

    /// <summary>
    /// The button's lower right corner from the screen's: beside the inventory button, between the pocket
    /// and the info panel. That corner is laid out alike on every screen class, while the gaps around the
    /// board are not (on 16:10 the strip above it is too low for the button).
    /// </summary>
    public static readonly Vector2 ButtonPosition = new(-92f, 395f);
    public static readonly Color ButtonColor = new(0.93f, 0.42f, 0.45f);
    public static readonly Color SaleColor = new(0.86f, 0.25f, 0.27f);

    /// <summary>
    /// Passed twice to UiKit.Button, so the button's own corner is measured from the same corner of
    /// the interface: with ButtonPosition it covers 92 to 262 from the right edge and 395 to 505
    /// from the bottom.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// Throws on a null scene or interface before anything is created. A null setup means the
    /// shipped file; if that is missing or unreadable, the window, the button and the controller
    /// are still built, with an empty module list.
    /// </summary>
    public static ShopSmartIappsController Create(Scene scene, GameInterface ui, SmartOffersSetup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        setup ??= SmartOffersSetup.Load();
        var window = CreateWindow(ui.WindowRoot, setup.ArtList());
        var button = CreateButton(ui);

        var obj = scene.CreateObject(ShopSmartIappsController.SAVE_NAME);
        var modules = new List<SmartInapModule>();
        // The controller's list keeps the order of the setup.
        foreach (var m in setup.modules)
        {
            // The name joins kind and type, so a Level entry starts with "LevelModule". Two
            // entries of the same kind and type get equal names.
            var holder = scene.CreateObject(m.kind + "Module" + m.type, obj);
            // Only Level gives a level module; another value, even a number the enum does not
            // define, falls to the task module.
            modules.Add(m.kind switch
            {
                SmartOffersSetup.ModuleKind.Level => holder.AddComponent<ShopModuleLevel>(l =>
                {
                    l.type = m.type;
                    // Copied, so later changes to the module's list do not reach the setup. The
                    // spread throws on a null list; Parse replaces null with an empty one, and a
                    // setup built by hand must do likewise.
                    l.levelsToOnSmartIapps = [.. m.levelsToOnSmartIapps];
                }),
                _ => holder.AddComponent<ShopTaskModule>(t =>
                {
                    t.type = m.type;
                    t.targetlevel = m.targetlevel;
                    t.timeDiff = m.timeDiff;
                }),
            });
        }

        return obj.AddComponent<ShopSmartIappsController>(c =>
        {
            c.smartInapModules = modules;
            c.smartButton = button;
            c.window = window;
        });
    }

    /// <summary>
    /// The button, hidden until an offer is active: the offer's picture over a caption.
    /// </summary>
    public static ButtonSmartInapp CreateButton(GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var button = UiKit.Button(ui.Interface, "SmartInappButton", string.Empty, ButtonSize, ButtonPosition, ButtonColor, BottomRight, BottomRight);
        // Takes no raycasts, so a tap on the picture is left to the button behind it.
        var icon = UiKit.Image(UiKit.Rect(button.GameObject, "Icon", new Vector2(84f, 84f), new Vector2(0f, 12f)), Color.White, raycast: false);
        icon.PreserveAspect = true;
        // Covers 55 to 21 below the centre, down to the button's lower edge; the width leaves 5
        // free on each side.
        var caption = UiKit.Label(button.GameObject, "Label", "Offer", 28f, new Vector2(ButtonSize.X - 10f, 34f), new Vector2(0f, -38f), Color.White);
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 14f;
        caption.ResizeTextMaxSize = 28f;
        UiKit.Localized(caption, "offer/button");
        var view = button.GameObject.AddComponent<ButtonSmartInapp>(b =>
        {
            b.button = button;
            b.icon = icon;
        });
        button.GameObject.SetActive(false);
        return view;
    }

    public static SmartInappsWindow CreateWindow(SceneObject windowRoot, SmartInappConfigs art)
    {
        ArgumentNullException.ThrowIfNull(windowRoot);
        ArgumentNullException.ThrowIfNull(art);
        var rect = UiKit.Rect(windowRoot, "SmartInappsWindow", new Vector2(WindowWidth, WindowHeight), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // Made before the panel and 16 larger each way, so 8 of it stay visible as a rim on every
        // side.
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(WindowWidth + 16f, WindowHeight + 16f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(WindowWidth, WindowHeight), Vector2.Zero), UiKit.Panel);
        // With a height of 920 the centre lies at 460 - 64 = 396, which puts the label's top 19
        // under the window's edge.
        var title = UiKit.Label(obj, "Title", string.Empty, 60f, new Vector2(1000f, 90f), new Vector2(0f, (WindowHeight / 2f) - 64f), UiKit.Ink);
        title.SupportRichText = true;
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));

        var tabs = UiKit.Rect(obj, "Tabs", new Vector2(AreaWidth, SmartInappsWindow.TabSize.Y), new Vector2(0f, 230f));
        tabs.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
            h.Spacing = 24f;
        });
        // The component is there because TabPrefab adds it; the null-forgiving mark relies on
        // that.
        var tabTemplate = TabPrefab.Instantiate(tabs.GameObject).GetComponent<TabSmartIapp>()!;
        tabTemplate.GameObject.SetActive(false);

        // Reaches from 90 above the window's centre to 430 below it, which leaves 30 to the lower
        // edge.
        var areaRect = UiKit.Rect(obj, "Offer", new Vector2(AreaWidth, AreaHeight), new Vector2(0f, -170f));
        var back = UiKit.Image(areaRect, UiKit.Panel, raycast: false);
        var area = areaRect.GameObject;
        // The rows stand right of the sale badge and left of the price column, three of them included.
        var items = UiKit.Rect(area, "Items", new Vector2(700f, SmartInappsWindow.RowHeight), new Vector2(-170f, 0f));
        items.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
            // The group only places the rows and leaves their size alone, so three fit while
            // RowWidth is at most 222: 3 * 222 + 2 * 16 = 698 of 700.
            h.Spacing = 16f;
        });
        var rowTemplate = RowPrefab.Instantiate(items.GameObject).GetComponent<InapItemRow>()!;
        rowTemplate.GameObject.SetActive(false);

        var clock = UiKit.Image(UiKit.Rect(area, "Clock", new Vector2(64f, 64f), new Vector2(250f, 150f)), Color.White, raycast: false);
        clock.Sprite = IconProvider.GetGISprite(new GIKey(1, "Hourglass"));
        clock.PreserveAspect = true;
        // Left-aligned, so the text starts by the hourglass however long it is; the label ends at
        // 570, level with the buy button's right edge.
        var timer = UiKit.Label(area, "Timer", string.Empty, 48f, new Vector2(300f, 70f), new Vector2(420f, 150f), UiKit.Ink, TextAnchor.MiddleLeft);

        var old = UiKit.Label(area, "OldPrice", string.Empty, 44f, new Vector2(360f, 64f), new Vector2(380f, 20f), UiKit.PanelEdge);
        // A child of the old price, so it moves and hides with it. Its length is fixed and does
        // not follow the text.
        UiKit.Image(UiKit.Rect(old.GameObject, "Strike", new Vector2(170f, 4f), Vector2.Zero), SaleColor, raycast: false);

        var buy = UiKit.Button(area, "BuyButton", string.Empty, new Vector2(380f, 130f), new Vector2(380f, -140f), UiKit.On);
        // A label of its own instead of the button's caption, 10 inside the button on each side;
        // the window gets it as its price field.
        var price = UiKit.Label(buy.GameObject, "Price", string.Empty, 58f, new Vector2(360f, 110f), Vector2.Zero, Color.White);

        // Spans 135 to 285 above the area's centre, so it rises 25 over the area's upper edge at
        // 260.
        var badge = UiKit.Rect(area, "Sale", new Vector2(150f, 150f), new Vector2(-580f, 210f));
        UiKit.Image(badge, SaleColor, raycast: false);
        var sale = UiKit.Label(badge.GameObject, "SaleText", string.Empty, 40f, new Vector2(140f, 140f), Vector2.Zero, Color.White);

        // "СКИДКА" and "RABATT" are wider than "SALE".
        sale.ResizeTextForBestFit = true;
        sale.ResizeTextMinSize = 22f;
        sale.ResizeTextMaxSize = 40f;

        var window = obj.AddComponent<SmartInappsWindow>(w =>
        {
            w.title = title.Transform;
            w.titleText = title;
            w.parentTab = tabs;
            w.tabTemplate = tabTemplate;
            w.parentItem = items;
            w.rowTemplate = rowTemplate;
            w.hideButton = close;
            w.buyButton = buy;
            // Where a tab is given no sprite, TabSmartIapp.SetChosen falls back on its two tints.
            w.backTab = IconProvider.GetSprite(ArtFolder + "/tab");
            w.activeBackTab = IconProvider.GetSprite(ArtFolder + "/tab_active");
            w.backMainPart = back;
            w.timerText = timer;
            w.oldPrice = old;
            w.price = price;
            w.saleText = sale;
            w.config = art;
            w.hardCurenccy = IconProvider.GetGISprite(new GIKey(1, "Crystal"));
            // Covers -510 to 50 instead of -520 to 180, freeing 130 more on the side of the price
            // column.
            w.iPadItemPosition = new Vector2(-230f, 0f);
            w.iPadItemSize = new Vector2(560f, SmartInappsWindow.RowHeight);
        });
        sale.GameObject.SetActive(true);
        obj.SetActive(false);
        return window;
    }

    /// <summary>One tab: its back (the button), the offer's picture and its countdown.</summary>
    public static Prefab TabPrefab { get; } = new("TabSmartIapp", obj =>
    {
        // The cast holds because the factory passed at the end of this prefab supplies a
        // RectTransform; a plain transform would throw here.
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = SmartInappsWindow.TabSize;
        var back = obj.AddComponent<Image>(i => i.Color = TabSmartIapp.NormalTint);
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonClickSound>();
        var icon = UiKit.Image(UiKit.Rect(obj, "Icon", new Vector2(120f, 120f), new Vector2(0f, 22f)), Color.White, raycast: false);
        icon.PreserveAspect = true;
        // Picture and countdown reach from 82 above the centre to 94 below, so TabSize.Y must be
        // at least 188 to hold both.
        UiText timer = UiKit.Label(obj, "Timer", string.Empty, 34f, new Vector2(280f, 48f), new Vector2(0f, -70f), UiKit.Ink);
        // Added after the parts it refers to. TabSmartIapp skips parts that are null, so one
        // forgotten here raises no error and merely stays blank or dead.
        obj.AddComponent<TabSmartIapp>(t =>
        {
            t.back = back;
            t.icon = icon;
            t.button = button;
            t.timerText = timer;
        });
    }, () => new RectTransform());

    /// <summary>One content row: the picture and the amount under it.</summary>
    public static Prefab RowPrefab { get; } = new("InapItemRow", obj =>
    {
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = new Vector2(SmartInappsWindow.RowWidth, SmartInappsWindow.RowHeight);
        obj.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.55f);
            i.RaycastTarget = false;
        });
        // Reaches 125 above the centre, and the amount 145 below it, so RowHeight must be at least
        // 290 to hold both.
        var icon = UiKit.Image(UiKit.Rect(obj, "Icon", new Vector2(150f, 150f), new Vector2(0f, 50f)), Color.White, raycast: false);
        icon.PreserveAspect = true;
        UiText amount = UiKit.Label(obj, "Amount", string.Empty, 48f, new Vector2(200f, 70f), new Vector2(0f, -110f), UiKit.Ink);
        obj.AddComponent<InapItemRow>(r =>
        {
            r.amount = amount;
            r.iconItem = icon;
        });
    }, () => new RectTransform());
}
