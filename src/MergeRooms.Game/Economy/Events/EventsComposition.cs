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
/// event button with its phase and time left, the ticket counter and the event window.
/// </summary>
public static class EventsComposition
{
    public static readonly Color EventColor = new(0.93f, 0.45f, 0.62f);
    public static readonly Color CounterBack = new(1f, 1f, 1f, 0.9f);
    public const float WindowWidth = 1180f;
    public const float WindowHeight = 820f;

    /// <param name="buttonPosition">The button's place from the left edge's middle, in reference pixels.</param>
    public static EventsController Create(Scene scene, GameInterface ui, Vector2 buttonPosition)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var ticket = IconProvider.GetGISprite(new GIKey(2, "Ticket"));
        var button = CreateButton(ui.Interface, buttonPosition, ticket);
        var counter = CreateCounter(ui.Interface, buttonPosition + new Vector2(0f, -190f), ticket);
        var window = CreateWindow(ui.WindowRoot, ticket);
        return scene.CreateObject(EventsController.SAVE_NAME).AddComponent<EventsController>(c =>
        {
            c.eventButton = button;
            c.eventWindow = window;
            c.indicator = counter;
        });
    }

    private static EventMainButton CreateButton(SceneObject parent, Vector2 position, Engine.Imaging.Sprite? icon)
    {
        var left = new Vector2(0f, 0.5f);
        var button = UiKit.Button(parent, "EventButton", string.Empty, new Vector2(220f, 220f), position, EventColor, left, left);
        var obj = button.GameObject;
        var image = UiKit.Image(UiKit.Rect(obj, "Icon", new Vector2(110f, 110f), new Vector2(0f, 30f)), Color.White, raycast: false);
        image.Sprite = icon;
        image.PreserveAspect = true;
        var phase = UiKit.Label(obj, "Phase", string.Empty, 34f, new Vector2(210f, 46f), new Vector2(0f, -50f), Color.White);
        phase.ResizeTextForBestFit = true;
        var timeBack = UiKit.Rect(obj, "Time", new Vector2(200f, 50f), new Vector2(0f, -130f));
        UiKit.Image(timeBack, UiKit.PanelEdge, raycast: false);
        var time = UiKit.Label(timeBack.GameObject, "Label", string.Empty, 34f, new Vector2(196f, 48f), Vector2.Zero, Color.White);
        var main = obj.AddComponent<EventMainButton>(b =>
        {
            b.button = button;
            b.timeLabel = time;
            b.phaseLabel = phase;
            b.timePart = timeBack.GameObject;
        });
        obj.SetActive(false);
        return main;
    }

    private static EventCurrencyIndicator CreateCounter(SceneObject parent, Vector2 position, Engine.Imaging.Sprite? icon)
    {
        var left = new Vector2(0f, 0.5f);
        var pill = UiKit.Rect(parent, "EventCurrency", new Vector2(220f, 84f), position, left, left);
        UiKit.Image(pill, CounterBack, raycast: false);
        var iconRect = UiKit.Rect(pill.GameObject, "Icon", new Vector2(70f, 70f), new Vector2(10f, 0f), left, left);
        var image = UiKit.Image(iconRect, Color.White, raycast: false);
        image.Sprite = icon;
        image.PreserveAspect = true;
        var count = UiKit.Label(pill.GameObject, "Count", "0", 44f, new Vector2(130f, 70f), new Vector2(40f, 0f), UiKit.Ink);
        var animator = iconRect.GameObject.AddComponent<Board.Currencies.MoneyCurrncyIconAnimator>(a =>
        {
            a.anchor = iconRect;
            a.currencyIcon = image;
        });
        return pill.GameObject.AddComponent<EventCurrencyIndicator>(i =>
        {
            i.countLabel = count;
            i.iconAnimator = animator;
        });
    }

    private static EventWindow CreateWindow(SceneObject windowRoot, Engine.Imaging.Sprite? ticket)
    {
        var rect = UiKit.Rect(windowRoot, "EventWindow", new Vector2(WindowWidth, WindowHeight), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(WindowWidth + 16f, WindowHeight + 16f), Vector2.Zero), UiKit.PanelEdge);
        var backStart = UiKit.Image(UiKit.Rect(obj, "BackStart", new Vector2(WindowWidth, WindowHeight), Vector2.Zero), UiKit.Panel).GameObject;
        var backProgress = UiKit.Image(UiKit.Rect(obj, "BackProgress", new Vector2(WindowWidth, WindowHeight), Vector2.Zero), new Color(0.99f, 0.9f, 0.93f)).GameObject;
        var title = UiKit.Label(obj, "Title", string.Empty, 62f, new Vector2(1000f, 90f), new Vector2(0f, 340f), UiKit.Ink);
        var preview = UiKit.Image(UiKit.Rect(obj, "Preview", new Vector2(420f, 320f), new Vector2(-300f, 60f)), Color.White, raycast: false);
        preview.PreserveAspect = true;

        var partStart = UiKit.Rect(obj, "PartStart", new Vector2(600f, 380f), new Vector2(230f, 60f)).GameObject;
        var startText = UiKit.Label(partStart, "Description", string.Empty, 36f, new Vector2(580f, 360f), Vector2.Zero, UiKit.Ink, TextAnchor.MiddleLeft);

        var partProgress = UiKit.Rect(obj, "PartProgress", new Vector2(600f, 380f), new Vector2(230f, 60f)).GameObject;
        var progressText = UiKit.Label(partProgress, "Description", string.Empty, 36f, new Vector2(580f, 260f), new Vector2(0f, 60f), UiKit.Ink, TextAnchor.MiddleLeft);
        var pill = UiKit.Rect(partProgress, "Count", new Vector2(260f, 90f), new Vector2(0f, -130f));
        UiKit.Image(pill, CounterBack, raycast: false);
        var icon = UiKit.Image(UiKit.Rect(pill.GameObject, "Icon", new Vector2(76f, 76f), new Vector2(-80f, 0f)), Color.White, raycast: false);
        icon.Sprite = ticket;
        icon.PreserveAspect = true;
        var count = UiKit.Label(pill.GameObject, "Label", "0", 48f, new Vector2(150f, 80f), new Vector2(40f, 0f), UiKit.Ink);

        var main = UiKit.Button(obj, "MainButton", string.Empty, new Vector2(420f, 120f), new Vector2(0f, -300f), UiKit.On);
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
