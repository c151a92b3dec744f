using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Offers;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The shop's objects: the controller and its modules (each named after its save file), the window with its
/// header, tabs and strip of sections under the window root, and the shop button on the interface.
/// </summary>
public static class ShopComposition
{
    // Narrow enough for the square window's canvas (1440 wide) and low enough for the 21:9 one (about 966 high).
    public const float WindowWidth = 1400f;
    public const float WindowHeight = 930f;
    public const float UnitWidth = 1320f;
    public const float UnitHeight = 660f;
    public const float CardWidth = 200f;
    public const float CardHeight = 400f;
    public const float TabStep = 172f;

    /// <summary>The room the tabs may take across the window, and the margin a caption keeps inside its tab.</summary>
    public const float TabsWidth = WindowWidth - 16f;
    public const float TabPadding = 8f;

    /// <summary>The shop button matches the tasks and collection buttons it stands above.</summary>
    public static readonly Vector2 ButtonSize = new(210f, 100f);

    /// <summary>A side button's icon over its caption, shared by the shop and inventory buttons.</summary>
    public static readonly Vector2 SideIconSize = new(50f, 50f);
    public static readonly Vector2 SideIconPosition = new(0f, 22f);
    public static readonly Vector2 SideCaptionSize = new(ButtonSize.X - 16f, 44f);
    public static readonly Vector2 SideCaptionPosition = new(0f, -24f);

    public static readonly Color ShopColor = new(0.36f, 0.62f, 0.86f);
    public static readonly Color CardColor = new(1f, 0.99f, 0.95f);
    public static readonly Color SectionColor = new(0.93f, 0.86f, 0.74f);

    /// <summary>The daily lot views; the sheet's daily section should not hold more.</summary>
    public const int DailyViews = 5;
    public const int BoxViews = 5;
    public const int RandomViews = 6;
    public const int PackViews = 6;

    /// <summary>The festival sections' heading and timer colour, a warm gold over their night-blue back.</summary>
    public static readonly Color FestivalInk = new(1f, 0.86f, 0.45f);

    /// <summary>The shop's panel on the festival's board.</summary>
    public static readonly Color FestivalPanel = new(0.9f, 0.94f, 1f);

    private static readonly (ShopModuleType Type, string Key)[] Sections =
    [
        (ShopModuleType.Daily, "shop/section/daily"),
        (ShopModuleType.Flash, "shop/section/flash"),
        (ShopModuleType.Boxes, "shop/section/boxes"),
        (ShopModuleType.Event, "shop/section/event"),
        (ShopModuleType.EventRewardShop, "shop/section/reward"),
        (ShopModuleType.Special, "shop/section/special"),
        (ShopModuleType.Hard, "shop/section/hard"),
        (ShopModuleType.Soft, "shop/section/soft"),
    ];

    /// <summary>Builds the shop into a scene whose interface is <paramref name="ui"/>; the button sits at <paramref name="buttonPosition"/> from the bottom right.</summary>
    public static ShopController Create(Scene scene, GameInterface ui, Vector2 buttonPosition)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var soft = IconProvider.GetGISprite(new GIKey(1, "Coin"));
        var hard = IconProvider.GetGISprite(new GIKey(1, "Crystal"));
        var ticket = IconProvider.GetGISprite(new GIKey(1, "Ticket"));

        var rect = UiKit.Rect(ui.WindowRoot, "ShopWindow", new Vector2(WindowWidth, WindowHeight), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        var frame = UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(WindowWidth + 16f, WindowHeight + 16f), Vector2.Zero), UiKit.PanelEdge);
        var panel = UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(WindowWidth, WindowHeight), Vector2.Zero), UiKit.Panel);

        // On the festival's board the shop wears the festival's gold frame over a pale blue.
        obj.AddComponent<Events.FestivalTint>(t => (t.image, t.story, t.festival) = (frame, UiKit.PanelEdge, Events.EventsComposition.FrameColor));
        obj.AddComponent<Events.FestivalTint>(t => (t.image, t.story, t.festival) = (panel, UiKit.Panel, FestivalPanel));
        var title = UiKit.Label(obj, "Title", "Shop", 64f, new Vector2(600f, 90f), new Vector2(0f, (WindowHeight / 2f) - 60f), UiKit.Ink);
        Localized(title.GameObject, "shop/title");
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));

        var indicators = new List<ShopCurrencyIndicator>
        {
            Indicator(obj, "SoftIndicator", CurrencyType.Soft, soft, new Vector2(30f, -20f)),
            Indicator(obj, "HardIndicator", CurrencyType.Hard, hard, new Vector2(290f, -20f)),
            // Tickets stand right of the title, beside the close button: left of it they would cover the title.
            Indicator(obj, "EventIndicator", CurrencyType.Event, ticket, new Vector2(-134f, -20f), Vector2.One),
        };

        var viewport = UiKit.Rect(obj, "Viewport", new Vector2(UnitWidth, UnitHeight), new Vector2(0f, -110f));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiKit.Rect(viewport.GameObject, "Content", new Vector2(UnitWidth, UnitHeight), Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));

        var daily = Section<ShopWindowUnitDaily>(content, ShopModuleType.Daily);
        daily.lots = Cards<DailyLotOperator>(daily, DailyViews, DailyViews + 1, soft, hard);
        var energyLot = Card(daily.GameObject, "EnergyLot", Slot(DailyViews, DailyViews + 1), soft, hard);
        daily.energyLot = energyLot.GameObject.AddComponent<EnergyLotOperator>(o => o.lot = energyLot);
        var flash = Section<ShopWindowUnitFlash>(content, ShopModuleType.Flash);
        flash.lots = Cards<FlashLotOperator>(flash, RandomViews, RandomViews, soft, hard);
        var boxes = Section<ShopWindowBoxesUnit>(content, ShopModuleType.Boxes);
        boxes.lots = Cards<BoxLotOperator>(boxes, BoxViews, BoxViews, soft, hard);
        var eventUnit = Section<ShopWindowUnitEvent>(content, ShopModuleType.Event);
        eventUnit.lots = Cards<EventLotOperator>(eventUnit, RandomViews, RandomViews, ticket, hard);
        var reward = Section<ShopWindowUnitEventRewardShop>(content, ShopModuleType.EventRewardShop);
        // Six cards fill the section's width; the paid refresh stands in the heading's row, left of the heading.
        reward.lots = Cards<EventLotOperator>(reward, RandomViews, RandomViews, ticket, hard);
        var refreshLot = RefreshStrip(reward.GameObject, ticket, hard);
        if (reward.GameObject.Find("Heading")?.GetComponent<Text>() is { } rewardHeading)
        {
            // The heading takes the row between the refresh and the timer, smaller where its words run long.
            var strip = (RectTransform)refreshLot.Transform;
            var from = strip.AnchoredPosition.X + (strip.SizeDelta.X / 2f) + 20f;
            var to = (UnitWidth / 2f) - 220f - 180f - 20f;
            var headingRect = rewardHeading.RectTransform;
            headingRect.SizeDelta = new Vector2(to - from, headingRect.SizeDelta.Y);
            headingRect.AnchoredPosition = new Vector2((from + to) / 2f, headingRect.AnchoredPosition.Y);
            UiKit.Fit(rewardHeading, rewardHeading.FontSize);
        }

        reward.refreshLot = refreshLot.GameObject.AddComponent<RefreshLotOperator>(o => o.lot = refreshLot);
        refreshLot.SetIcon(IconProvider.GetSprite(ShopArtPaths.Refresh)).SetTitleActive(true).SetTitle("Refresh");
        if (refreshLot.titleText is { } refreshTitle)
        {
            Localized(refreshTitle.GameObject, "shop/refresh");
        }

        var special = Section<ShopWindowUnitSpecial>(content, ShopModuleType.Special);
        OffersComposition.Fill(special, soft, hard, indicators);
        var hardUnit = Section<ShopWindowUnitPacks>(content, ShopModuleType.Hard, u => u.type = ShopModuleType.Hard);
        hardUnit.lots = Cards<PackLotOperator>(hardUnit, PackViews, PackViews, soft, hard);
        var softUnit = Section<ShopWindowUnitPacks>(content, ShopModuleType.Soft, u => u.type = ShopModuleType.Soft);
        softUnit.lots = Cards<PackLotOperator>(softUnit, PackViews, PackViews, soft, hard);

        var units = new List<ShopWindowUnit> { daily, flash, boxes, eventUnit, reward, special, hardUnit, softUnit };
        var tabs = Tabs(obj);
        var window = obj.AddComponent<ShopWindow>(w =>
        {
            w.content = content;
            w.units = units;
            w.indicators = indicators;
            w.tabs = tabs;
            w.closeButton = close;
            w.unitWidth = UnitWidth;
            w.tabStep = TabStep;
            w.tabsWidth = TabsWidth;
            w.tabPadding = TabPadding;
            w.roomyTabPadding = 2f * UiKit.CaptionMargin;
        });
        obj.SetActive(false);

        var shopButton = UiKit.Button(ui.Interface, "ShopButton", string.Empty, ButtonSize, buttonPosition, ShopColor, new Vector2(1f, 0f), new Vector2(1f, 0f));
        // The icon over the caption leaves the caption the button's width: "Boutique" and "Магазин" keep a readable size.
        var buttonIcon = UiKit.Image(UiKit.Rect(shopButton.GameObject, "Icon", SideIconSize, SideIconPosition), Color.White, raycast: false);
        buttonIcon.Sprite = IconProvider.GetSprite(ShopArtPaths.Button);
        buttonIcon.PreserveAspect = true;
        var buttonLabel = UiKit.Fit(UiKit.Label(shopButton.GameObject, "Label", "Shop", 34f, SideCaptionSize, SideCaptionPosition, Color.White), 34f);
        Localized(buttonLabel.GameObject, "shop/button");

        var controller = scene.CreateObject("ShopController").AddComponent<ShopController>(c =>
        {
            c.window = window;
            c.button = shopButton;
        });
        scene.CreateObject(ShopDailyController.SAVE_NAME).AddComponent<ShopDailyController>(c => c.windowUnit = daily);
        scene.CreateObject(ShopBoxesController.SAVE_NAME).AddComponent<ShopBoxesController>(c => c.windowUnit = boxes);
        scene.CreateObject(ShopEnergyController.SAVE_NAME).AddComponent<ShopEnergyController>(c => c.windowUnit = daily);
        scene.CreateObject(ShopFlashController.SAVE_NAME).AddComponent<ShopFlashController>(c => c.windowUnit = flash);
        scene.CreateObject(ShopEventController.SAVE_NAME).AddComponent<ShopEventController>(c => c.windowUnit = eventUnit);
        scene.CreateObject(ShopEventRewardShopController.SAVE_NAME).AddComponent<ShopEventRewardShopController>(c => c.windowUnit = reward);
        OffersComposition.CreateController(scene, special);
        return controller;
    }

    private static T Section<T>(RectTransform content, ShopModuleType type, Action<T>? configure = null)
        where T : ShopWindowUnit, new()
    {
        var rect = UiKit.Rect(content.GameObject, "Unit" + type, new Vector2(UnitWidth, UnitHeight), Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        var backSprite = IconProvider.GetSprite(ShopArtPaths.Section(type));
        var back = UiKit.Image(UiKit.Rect(rect.GameObject, "Back", new Vector2(UnitWidth - 20f, UnitHeight - 10f), Vector2.Zero), backSprite is null ? SectionColor : Color.White, raycast: false);
        back.Sprite = backSprite;
        var key = Sections.First(s => s.Type == type).Key;
        // The festival's two sections stand on its night-blue back: their words are light.
        var festival = backSprite is not null && type is ShopModuleType.Event or ShopModuleType.EventRewardShop;
        var heading = UiKit.Label(rect.GameObject, "Heading", type.ToString(), 50f, new Vector2(900f, 70f), new Vector2(0f, (UnitHeight / 2f) - 50f), festival ? FestivalInk : UiKit.Ink);
        Localized(heading.GameObject, key);
        var timer = UiKit.Label(rect.GameObject, "Timer", string.Empty, 38f, new Vector2(360f, 60f), new Vector2((UnitWidth / 2f) - 220f, (UnitHeight / 2f) - 50f), festival ? FestivalInk : UiKit.PanelEdge);
        var unit = rect.GameObject.AddComponent<T>(configure);
        if (unit is ShopLotsUnit lots)
        {
            lots.timerLabel = timer.GetComponent<Text>();
        }

        return unit;
    }

    /// <summary>Lot cards in the first <paramref name="count"/> of <paramref name="slots"/> places across the section, each with its operator.</summary>
    private static List<T> Cards<T>(ShopWindowUnit unit, int count, int slots, Sprite? soft, Sprite? hard)
        where T : ShopLotOperator, new()
    {
        var result = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            var lot = Card(unit.GameObject, "Lot" + i, Slot(i, slots), soft, hard);
            result.Add(lot.GameObject.AddComponent<T>(o => o.lot = lot));
        }

        return result;
    }

    private static Vector2 Slot(int index, int slots)
    {
        var step = Math.Min(CardWidth + 30f, (UnitWidth - 60f) / slots);
        return new Vector2((-(step * (slots - 1)) / 2f) + (step * index), -40f);
    }

    private static ShopWindowLot Card(SceneObject parent, string name, Vector2 position, Sprite? soft, Sprite? hard)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(CardWidth, CardHeight), position);
        var obj = rect.GameObject;
        var cardSprite = IconProvider.GetSprite(ShopArtPaths.Lot);
        var back = UiKit.Image(rect, cardSprite is null ? CardColor : Color.White, raycast: false);
        back.Sprite = cardSprite;
        var icon = UiKit.Image(UiKit.Rect(obj, "Icon", new Vector2(150f, 150f), new Vector2(0f, 80f)), Color.White, raycast: false);
        icon.PreserveAspect = true;
        var titleText = UiKit.Label(obj, "Title", string.Empty, 32f, new Vector2(CardWidth - 16f, 50f), new Vector2(0f, -30f), UiKit.Ink);
        var info = UiKit.Button(obj, "Info", "i", new Vector2(64f, 64f), new Vector2(-8f, -8f), UiKit.Off, new Vector2(1f, 1f), new Vector2(1f, 1f));
        if (info.GameObject.Find("Label")?.GetComponent<Text>() is { } infoCaption)
        {
            infoCaption.FontSize = 36f;
            infoCaption.ResizeTextMaxSize = 36f;
        }

        // A badge on the icon's corner.
        info.GameObject.AddComponent<Decoration>();
        // Nearly the card's width: a free lot's word ("Бесплатно") keeps a margin at the readable size.
        var buy = UiKit.Button(obj, "Buy", string.Empty, new Vector2(CardWidth - 4f, 84f), new Vector2(0f, -140f), UiKit.On);
        var currency = UiKit.Image(UiKit.Rect(buy.GameObject, "Currency", new Vector2(56f, 56f), new Vector2(-58f, 0f)), Color.White, raycast: false);
        currency.PreserveAspect = true;
        var price = UiKit.Label(buy.GameObject, "Price", string.Empty, 42f, new Vector2(120f, 70f), new Vector2(22f, 0f), Color.White);
        // A long price shrinks to the button rather than lose its end; a free lot's word ("Бесплатно") takes the whole button.
        UiKit.Fit(price, 42f);
        info.GameObject.SetActive(false);
        return obj.AddComponent<ShopWindowLot>(l =>
        {
            l.icon = icon;
            l.currencyIcon = currency;
            l.priceText = price;
            l.titleText = titleText;
            l.infoButton = info;
            l.buyButton = buy;
            l.softCurrencySprite = soft;
            l.hardCurrencySprite = hard;

            // A long price ("19.99 $") still reads at 16 px on the square window.
            l.smallFontSize = 32;
        });
    }

    /// <summary>The refresh lot: a low strip with its picture, its title over two lines at most and its buy button side by side.</summary>
    private static ShopWindowLot RefreshStrip(SceneObject parent, Sprite? soft, Sprite? hard)
    {
        var size = new Vector2(400f, 92f);
        var rect = UiKit.Rect(parent, "RefreshLot", size, new Vector2((-UnitWidth / 2f) + 30f + (size.X / 2f), (UnitHeight / 2f) - 60f));
        var obj = rect.GameObject;
        UiKit.Image(rect, CardColor, raycast: false);
        var icon = UiKit.Image(UiKit.Rect(obj, "Icon", new Vector2(60f, 60f), new Vector2((-size.X / 2f) + 42f, 0f)), Color.White, raycast: false);
        icon.PreserveAspect = true;
        var titleText = UiKit.Fit(UiKit.Label(obj, "Title", string.Empty, 32f, new Vector2(180f, 88f), new Vector2(-30f, 0f), UiKit.Ink), 32f);
        titleText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        titleText.LineSpacing = 0.9f;
        var buy = UiKit.Button(obj, "Buy", string.Empty, new Vector2(130f, 76f), new Vector2((size.X / 2f) - 71f, 0f), UiKit.On);
        var currency = UiKit.Image(UiKit.Rect(buy.GameObject, "Currency", new Vector2(44f, 44f), new Vector2(-36f, 0f)), Color.White, raycast: false);
        currency.PreserveAspect = true;
        var price = UiKit.Fit(UiKit.Label(buy.GameObject, "Price", string.Empty, 42f, new Vector2(70f, 64f), new Vector2(22f, 0f), Color.White), 42f);
        return obj.AddComponent<ShopWindowLot>(l =>
        {
            l.icon = icon;
            l.currencyIcon = currency;
            l.priceText = price;
            l.titleText = titleText;
            l.buyButton = buy;
            l.softCurrencySprite = soft;
            l.hardCurrencySprite = hard;
            l.smallFontSize = 32;
        });
    }

    private static ShopCurrencyIndicator Indicator(SceneObject window, string name, CurrencyType type, Sprite? sprite, Vector2 position, Vector2? corner = null)
    {
        var anchor = corner ?? new Vector2(0f, 1f);
        var pill = UiKit.Rect(window, name, new Vector2(240f, 84f), position, anchor, anchor);
        UiKit.Image(pill, new Color(1f, 1f, 1f, 0.9f), raycast: false);
        var icon = UiKit.Image(UiKit.Rect(pill.GameObject, "Icon", new Vector2(70f, 70f), new Vector2(10f, 0f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)), Color.White, raycast: false);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        var label = UiKit.Label(pill.GameObject, "Count", "0", 44f, new Vector2(140f, 70f), new Vector2(40f, 0f), UiKit.Ink);
        return pill.GameObject.AddComponent<ShopCurrencyIndicator>(i =>
        {
            i.type = type;
            i.icon = icon;
            i.label = label;
        });
    }

    private static List<Button> Tabs(SceneObject window)
    {
        var tabs = new List<Button>(Sections.Length);
        const float width = 168f;
        var first = -(TabStep * (Sections.Length - 1)) / 2f;
        for (var i = 0; i < Sections.Length; i++)
        {
            var (type, key) = Sections[i];
            var tab = UiKit.Button(window, "Tab" + type, type.ToString(), new Vector2(width, 84f), new Vector2(first + (TabStep * i), (WindowHeight / 2f) - 160f), UiKit.Accent);
            if (tab.GameObject.Find("Label") is { } label)
            {
                // Long names ("Récompenses du festival") take two lines; the strip gives a long word ("Blitzangebote") a wider tab.
                var caption = label.GetComponent<Text>()!;
                caption.FontSize = UiKit.ReadableSize;
                caption.HorizontalOverflow = HorizontalWrapMode.Wrap;
                caption.LineSpacing = 0.9f;
                UiKit.Fit(caption, UiKit.ReadableSize);
                ((RectTransform)label.Transform).SizeDelta = new Vector2(width - TabPadding, 84f);
                Localized(label, key);
            }

            tabs.Add(tab);
        }

        return tabs;
    }

    private static void Localized(SceneObject label, string key) =>
        label.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));
}
