using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Events;

/// <summary>
/// The timed event's objects in a scene: its controller (on the object that names its save file), the
/// event button with its phase and time left, on the board also the ticket count, and the event window.
/// </summary>
public static class EventsComposition
{
    public static readonly Color EventColor = new(0.93f, 0.45f, 0.62f);
    public static readonly Color CounterBack = new(1f, 1f, 1f, 0.9f);

    /// <summary>The festival window's gold frame and the light cards its texts stand on.</summary>
    public static readonly Color FrameColor = new(1f, 0.78f, 0.24f);
    public static readonly Color CardColor = new(1f, 0.97f, 0.92f);
    public const float WindowWidth = 1180f;
    public const float WindowHeight = 820f;

    /// <summary>The room view's tile: icon, phase and, under it, the time left; wide enough for the phase's word at the readable size.</summary>
    public static readonly Vector2 TileSize = new(170f, 150f);

    /// <summary>The board's button, in the tasks button's place in event play: as high, and wider for its phase at the readable size.</summary>
    public static readonly Vector2 BarSize = new(250f, 100f);

    /// <summary>The room a caption leaves at each side of its button.</summary>
    private const float CaptionMargin = 12f;

    /// <summary>The room view: the event's tile below the corner buttons, and its window.</summary>
    public static EventsController CreateRoomView(Scene scene, GameInterface ui, Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var ticket = IconProvider.GetGISprite(new GIKey(1, "Ticket"));
        return AddController(scene, CreateTile(ui.Interface, anchor, position, ticket), null, CreateWindow(ui.WindowRoot, ticket));
    }

    /// <summary>The board: in event play the tasks button is hidden and the event's button with the ticket count stands in its place.</summary>
    public static EventsController CreateBoard(Scene scene, GameInterface ui, Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var ticket = IconProvider.GetGISprite(new GIKey(1, "Ticket"));
        var button = CreateBar(ui.Interface, anchor, position, ticket, out var counter);
        return AddController(scene, button, counter, CreateWindow(ui.WindowRoot, ticket));
    }

    /// <summary>
    /// The shop in the room view, for the event window's shop button: the reward shop stays open on the
    /// completed day, which is spent in the room view. Its own button stays hidden there.
    /// </summary>
    public static void CreateRoomShop(Scene scene, GameInterface ui)
    {
        var shop = Shop.ShopComposition.Create(scene, ui, buttonPosition: Vector2.Zero);
        shop.button?.GameObject.SetActive(false);
        Purchases.PurchasesComposition.Create(scene, ui);
    }

    private static EventsController AddController(Scene scene, EventMainButton button, EventCurrencyIndicator? counter, EventWindow window)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(EventsController.SAVE_NAME).AddComponent<EventsController>(c =>
        {
            c.eventButton = button;
            c.eventWindow = window;
            c.indicator = counter;
        });
    }

    private static EventMainButton CreateTile(SceneObject parent, Vector2 anchor, Vector2 position, Engine.Imaging.Sprite? icon)
    {
        var button = UiKit.Button(parent, "EventButton", string.Empty, TileSize, position, EventColor, anchor, anchor);
        var obj = button.GameObject;
        Icon(UiKit.Rect(obj, "Icon", new Vector2(86f, 86f), new Vector2(0f, 22f)), icon);
        var phase = UiKit.Fit(UiKit.Label(obj, "Phase", string.Empty, UiKit.ReadableSize, new Vector2(TileSize.X - (2f * CaptionMargin), 40f), new Vector2(0f, -46f), Color.White), UiKit.ReadableSize);
        var timeBack = UiKit.Rect(obj, "Time", new Vector2(TileSize.X, 48f), new Vector2(0f, -(TileSize.Y / 2f) - 26f));
        UiKit.Image(timeBack, UiKit.PanelEdge, raycast: false);
        var time = UiKit.Fit(UiKit.Label(timeBack.GameObject, "Label", string.Empty, UiKit.ReadableSize, new Vector2(TileSize.X - (2f * CaptionMargin), 46f), Vector2.Zero, Color.White), UiKit.ReadableSize);
        return Main(button, phase, time, timeBack.GameObject);
    }

    private static EventMainButton CreateBar(SceneObject parent, Vector2 anchor, Vector2 position, Engine.Imaging.Sprite? icon, out EventCurrencyIndicator counter)
    {
        var button = UiKit.Button(parent, "EventButton", string.Empty, BarSize, position, EventColor, anchor, anchor);
        var obj = button.GameObject;
        var left = new Vector2(0f, 0.5f);
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(54f, 54f), new Vector2(18f, 18f), left, left);
        var image = Icon(iconRect, icon);
        var count = UiKit.Fit(UiKit.Label(obj, "Count", "0", 36f, new Vector2(88f, 42f), new Vector2((-BarSize.X / 2f) + 52f, -26f), Color.White), 36f);

        // Phase and time share the part right of the ticket, a margin from the button's edge.
        var right = new Vector2(BarSize.X - 96f - CaptionMargin, 0f);
        var rightX = (BarSize.X / 2f) - CaptionMargin - (right.X / 2f);
        var phase = UiKit.Fit(UiKit.Label(obj, "Phase", string.Empty, UiKit.ReadableSize, new Vector2(right.X, 38f), new Vector2(rightX, 24f), Color.White), UiKit.ReadableSize);
        var timeBack = UiKit.Rect(obj, "Time", new Vector2(right.X, 40f), new Vector2(rightX, -20f));
        UiKit.Image(timeBack, UiKit.PanelEdge, raycast: false);
        var time = UiKit.Fit(UiKit.Label(timeBack.GameObject, "Label", string.Empty, UiKit.ReadableSize, new Vector2(right.X - 4f, 38f), Vector2.Zero, Color.White), UiKit.ReadableSize);
        var animator = iconRect.GameObject.AddComponent<Board.Currencies.MoneyCurrncyIconAnimator>(a =>
        {
            a.anchor = iconRect;
            a.currencyIcon = image;
        });
        counter = UiKit.Rect(obj, "EventCurrency", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<EventCurrencyIndicator>(i =>
        {
            i.countLabel = count;
            i.iconAnimator = animator;
        });
        return Main(button, phase, time, timeBack.GameObject);
    }

    private static Image Icon(RectTransform rect, Engine.Imaging.Sprite? icon)
    {
        var image = UiKit.Image(rect, Color.White, raycast: false);
        image.Sprite = icon;
        image.PreserveAspect = true;
        return image;
    }

    private static EventMainButton Main(Button button, Text phase, Text time, SceneObject timePart)
    {
        var main = button.GameObject.AddComponent<EventMainButton>(b =>
        {
            b.button = button;
            b.timeLabel = time;
            b.phaseLabel = phase;
            b.timePart = timePart;
        });
        button.GameObject.SetActive(false);
        return main;
    }

    private static SceneObject FestivalBack(SceneObject parent, string name, Engine.Imaging.Sprite? picture, Color color)
    {
        var back = UiKit.Image(UiKit.Rect(parent, name, new Vector2(WindowWidth, WindowHeight), Vector2.Zero), color);
        back.Sprite = picture;
        return back.GameObject;
    }

    private static EventWindow CreateWindow(SceneObject windowRoot, Engine.Imaging.Sprite? ticket)
    {
        var rect = UiKit.Rect(windowRoot, "EventWindow", new Vector2(WindowWidth, WindowHeight), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // The festival's own look: its night-blue board picture in a gold frame, light words on it.
        var festivalBack = IconProvider.GetSprite(Board.Tiles.TileController.EVENT_BACKGROUND);
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(WindowWidth + 16f, WindowHeight + 16f), Vector2.Zero), FrameColor);
        var backStart = FestivalBack(obj, "BackStart", festivalBack, festivalBack is null ? UiKit.Panel : Color.White);
        var backProgress = FestivalBack(obj, "BackProgress", festivalBack, festivalBack is null ? new Color(0.99f, 0.9f, 0.93f) : new Color(1f, 0.88f, 0.95f));
        var title = UiKit.Label(obj, "Title", string.Empty, 62f, new Vector2(1000f, 90f), new Vector2(0f, 340f), festivalBack is null ? UiKit.Ink : Color.White);
        var preview = UiKit.Image(UiKit.Rect(obj, "Preview", new Vector2(420f, 320f), new Vector2(-300f, 60f)), Color.White, raycast: false);
        preview.PreserveAspect = true;

        var partStartRect = UiKit.Rect(obj, "PartStart", new Vector2(600f, 380f), new Vector2(230f, 60f));
        UiKit.Image(partStartRect, CardColor, raycast: false);
        var partStart = partStartRect.GameObject;
        var startText = UiKit.Label(partStart, "Description", string.Empty, 36f, new Vector2(580f, 360f), Vector2.Zero, UiKit.Ink, TextAnchor.MiddleLeft);

        var partProgressRect = UiKit.Rect(obj, "PartProgress", new Vector2(600f, 380f), new Vector2(230f, 60f));
        UiKit.Image(partProgressRect, CardColor, raycast: false);
        var partProgress = partProgressRect.GameObject;
        var progressText = UiKit.Label(partProgress, "Description", string.Empty, 36f, new Vector2(580f, 260f), new Vector2(0f, 60f), UiKit.Ink, TextAnchor.MiddleLeft);
        var pill = UiKit.Rect(partProgress, "Count", new Vector2(260f, 90f), new Vector2(0f, -130f));
        UiKit.Image(pill, CounterBack, raycast: false);
        var icon = UiKit.Image(UiKit.Rect(pill.GameObject, "Icon", new Vector2(76f, 76f), new Vector2(-80f, 0f)), Color.White, raycast: false);
        icon.Sprite = ticket;
        icon.PreserveAspect = true;
        var count = UiKit.Label(pill.GameObject, "Label", "0", 48f, new Vector2(150f, 80f), new Vector2(40f, 0f), UiKit.Ink);

        var main = UiKit.Button(obj, "MainButton", string.Empty, new Vector2(420f, 120f), new Vector2(0f, -300f), EventColor);
        var caption = UiKit.Label(main.GameObject, "Label", string.Empty, 50f, new Vector2(400f, 110f), Vector2.Zero, Color.White);
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), Vector2.One, Vector2.One);
        var window = obj.AddComponent<EventWindow>(w =>
        {
            w.title = title.Transform;
            w.previewImage = preview;
            w.titleText = title;
            w.desctiprionText = [startText, progressText];
            w.progressCountText = count;
            w.buttonText = caption;
            w.mainButton = main;
            w.closeButton = close;
            w.partStart = partStart;
            w.partProgress = partProgress;
            w.backStart = backStart;
            w.backProgress = backProgress;
            w.defaultPreview = IconProvider.GetGISprite(new GIKey(3, "Ticket"));
        });
        obj.SetActive(false);
        return window;
    }
}
