using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.Tasks;

// The game's own Text folder shadows the engine's label type inside the game namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>The tasks' objects: the board's controller with its button and ready mark, the window and its card templates.</summary>
public static class TasksComposition
{
    public const float CardHeight = 600f;

    /// <summary>The icon on the left and, beside it, room for a two-word name at the readable size ("Schraubenschlüssel").</summary>
    public const float ObjectiveWidth = 460f;
    public const float ObjectiveHeight = 190f;
    public const float BaseWidth = 120f;
    public const float MainBlockBaseWidth = 20f;

    /// <summary>Wide enough for an icon and a reward name of ten letters ("Деревянный") at the readable size.</summary>
    public const float RewardsWidth = 340f;

    /// <summary>The card's title: two lines at the readable size for a long task name on a card of one column.</summary>
    private const float TitleHeight = 84f;

    public static readonly Color ReadyMarkColor = new(0.9f, 0.25f, 0.2f);

    private static readonly Vector2 ButtonSize = new(210f, 100f);
    private static readonly Vector2 ButtonPosition = new(-330f, 40f);
    private static readonly Vector2 Corner = new(1f, 0f);

    /// <summary>The board's tasks: the button in the lower right beside the pocket, its ready mark and the window.</summary>
    public static TasksController Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var window = CreateWindow(ui.WindowRoot);
        var button = CreateButton(ui.Interface, out var mark);
        return scene.CreateObject(TasksController.SAVE_NAME).AddComponent<TasksController>(c =>
        {
            c.window = window;
            c.tasksButton = button;
            c.completeTaskNotify = mark;
        });
    }

    /// <summary>The room view's tasks: the same button and window over the room's task owner, or the saved tasks.</summary>
    public static TasksRoomView CreateRoomView(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var window = CreateWindow(ui.WindowRoot);
        var button = CreateButton(ui.Interface, out var mark);
        return scene.CreateObject("TasksRoomView").AddComponent<TasksRoomView>(v =>
        {
            v.window = window;
            v.tasksButton = button;
            v.completeTaskNotify = mark;
        });
    }

    /// <summary>The tasks button with its ready mark (hidden) in the interface's lower right.</summary>
    public static Button CreateButton(SceneObject face, out SceneObject readyMark)
    {
        ArgumentNullException.ThrowIfNull(face);
        var button = UiKit.Button(face, "TasksButton", " ", ButtonSize, ButtonPosition, UiKit.Accent, Corner, Corner);
        UiKit.LocalizedCaption(button, "tasks/button");
        if (button.GameObject.Find("Label")?.GetComponent<Text>() is { } caption)
        {
            // Long words (Sammlung, Collezione) shrink to the button instead of running past it.
            UiKit.Fit(caption, 40f);
            ((RectTransform)caption.Transform).SizeDelta = ButtonSize - new Vector2(24f, 12f);
        }

        // The mark sits in the corner and hops no higher than the gap to the button above it (Collection on the board).
        var markRect = UiKit.Rect(button.GameObject, "ReadyMark", new Vector2(36f, 36f), new Vector2(-4f, -12f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f));
        var dot = UiKit.Rect(markRect.GameObject, "Dot", new Vector2(36f, 36f), Vector2.Zero);
        UiKit.Image(dot, ReadyMarkColor, raycast: false).Sprite = Board.Tiles.BoardSprites.DiscSprite;

        // The mark hops up and lands again every so often, so a ready task is not missed.
        var top = UiKit.Rect(markRect.GameObject, "Top", Vector2.Zero, new Vector2(0f, 8f));
        var rest = UiKit.Rect(markRect.GameObject, "Rest", Vector2.Zero, Vector2.Zero);
        markRect.GameObject.AddComponent<Mechanics.Effects.Decor.RedDotTweener>(t => (t.dot, t.a, t.b, t.jumpDelay) = (dot, top, rest, 1.5f));
        readyMark = markRect.GameObject;
        readyMark.SetActive(false);
        return button;
    }

    /// <summary>The window, hidden: a title, a strip of cards that scrolls sideways and a close button.</summary>
    public static TasksWindow CreateWindow(SceneObject windowRoot)
    {
        ArgumentNullException.ThrowIfNull(windowRoot);
        // As wide as the screen, whatever its shape: the strip and the close button follow its edges.
        var rect = WideRect(windowRoot, "TasksWindow", 800f, 0f);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Stretch(obj, "Back"), UiKit.Panel);
        var title = UiKit.Localized(UiKit.Label(obj, "Title", string.Empty, 64f, new Vector2(800f, 90f), new Vector2(0f, 340f), UiKit.Ink), "tasks/title");
        var close = UiKit.Button(obj, "Close", "X", new Vector2(90f, 90f), new Vector2(-40f, -20f), UiKit.Accent, new Vector2(1f, 1f), new Vector2(1f, 1f));
        var empty = UiKit.Localized(UiKit.Label(obj, "Empty", string.Empty, 48f, new Vector2(1200f, 100f), new Vector2(0f, -20f), UiKit.PanelEdge), "tasks/empty");

        var view = WideRect(obj, "Strip", 640f, -50f);
        view.GameObject.AddComponent<RectMask2D>();
        UiKit.Image(view, new Color(0f, 0f, 0f, 0f));
        var content = UiKit.Rect(view.GameObject, "Content", new Vector2(0f, 640f), Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        content.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.ChildAlignment = TextAnchor.MiddleLeft;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
            h.Spacing = 40f;
        });
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = view;
            s.Horizontal = true;
            s.Vertical = false;
            s.MovementType = MovementType.Elastic;
        });

        var templates = UiKit.Rect(obj, "Templates", Vector2.Zero, Vector2.Zero).GameObject;
        var card = CardPrefab.Instantiate(templates).GetComponent<TasksWindowItem>()!;
        var objective = ObjectivePrefab.Instantiate(templates).GetComponent<TasksWindowObjective>()!;
        var reward = RewardPrefab.Instantiate(templates).GetComponent<TasksWindowRewardItem>()!;
        templates.SetActive(false);

        var tweener = obj.AddComponent<UnboundWindowTweener>(t => t.time = 0.35f);
        var expandAnchor = UiKit.Rect(obj, "MoveExpandAnchor", Vector2.Zero, new Vector2(-400f, 0f), new Vector2(1f, 0.5f));
        var anchors = new HorScaleAnchors
        {
            minLeft = UiKit.Rect(obj, "MinLeft", Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f)),
            maxLeft = UiKit.Rect(obj, "MaxLeft", Vector2.Zero, new Vector2(200f, 0f), new Vector2(0f, 0.5f)),
            maxRight = UiKit.Rect(obj, "MaxRight", Vector2.Zero, new Vector2(-200f, 0f), new Vector2(1f, 0.5f)),
            minRight = UiKit.Rect(obj, "MinRight", Vector2.Zero, Vector2.Zero, new Vector2(1f, 0.5f)),
            minMul = 0.85f,
        };

        var window = obj.AddComponent<TasksWindow>(w =>
        {
            w.template = card;
            w.objectiveTemplate = objective;
            w.rewardTemplate = reward;
            w.parent = content;
            w.scroll = scroll;
            w.showTweener = tweener;
            w.moveExpandAnchor = expandAnchor;
            w.moveRightElementDelta = -RewardsWidth;
            w.scaleAnchors = anchors;
            w.emptyLabel = empty.GameObject;
            w.closeButton = close;
        });
        _ = title;
        obj.SetActive(false);
        return window;
    }

    private static RectTransform WideRect(SceneObject parent, string name, float height, float y)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0f, height), new Vector2(0f, y));
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        return rect;
    }

    /// <summary>A card: title, two rows of objectives, the rewards block, the expand button and the complete button.</summary>
    public static Prefab CardPrefab { get; } = new("TasksWindowItem", obj =>
    {
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = new Vector2(BaseWidth + ObjectiveWidth, CardHeight);
        var frame = UiKit.Stretch(obj, "Frame");
        frame.OffsetMin = new Vector2(-10f, -10f);
        frame.OffsetMax = new Vector2(10f, 10f);
        UiKit.Image(frame, UiKit.Accent, raycast: false);
        frame.GameObject.SetActive(false);
        var sub = UiKit.Stretch(obj, "Sub");
        UiKit.Image(sub, Color.White, raycast: false);
        Text name = UiKit.Label(sub.GameObject, "Name", string.Empty, 40f, new Vector2(0f, TitleHeight), new Vector2(0f, -8f - (TitleHeight * 0.5f)), UiKit.Ink);
        var nameRect = (RectTransform)name.Transform;
        nameRect.AnchorMin = new Vector2(0f, 1f);
        nameRect.AnchorMax = new Vector2(1f, 1f);
        nameRect.SizeDelta = new Vector2(-40f, TitleHeight);
        UiKit.Fit(name, 40f);

        var main = UiKit.Rect(sub.GameObject, "MainBlock", new Vector2(MainBlockBaseWidth + ObjectiveWidth, 440f), new Vector2(30f, 0f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        var lines = new RectTransform[2];
        for (var i = 0; i < 2; i++)
        {
            // Two rows of objectives between the title and the complete button.
            var line = UiKit.Rect(main.GameObject, "Line" + i, new Vector2(0f, ObjectiveHeight + 10f), new Vector2(10f, i == 0 ? 100f : -100f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            line.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
            {
                h.ChildAlignment = TextAnchor.MiddleLeft;
                h.ChildControlWidth = false;
                h.ChildControlHeight = false;
                h.ChildForceExpandWidth = false;
                h.ChildForceExpandHeight = false;
            });
            line.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
            lines[i] = line;
        }

        var rewards = UiKit.Rect(sub.GameObject, "Rewards", new Vector2(RewardsWidth - 30f, 400f), new Vector2(-70f, 0f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        UiKit.Image(rewards, new Color(0.96f, 0.9f, 0.76f), raycast: false);
        UiKit.Localized(UiKit.Label(rewards.GameObject, "Caption", string.Empty, UiKit.ReadableSize, new Vector2(RewardsWidth - 40f, 48f), new Vector2(0f, 168f), UiKit.PanelEdge), "tasks/rewards");
        var rewardList = UiKit.Rect(rewards.GameObject, "List", new Vector2(RewardsWidth - 40f, 330f), new Vector2(0f, -20f));
        rewardList.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = false;
            v.ChildControlHeight = false;
            v.ChildForceExpandWidth = false;
            v.ChildForceExpandHeight = false;
            v.Spacing = 6f;
        });

        var expandButton = UiKit.Button(sub.GameObject, "Expand", string.Empty, new Vector2(56f, 180f), new Vector2(-10f, 20f), UiKit.Panel, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        var arrows = UiKit.Rect(expandButton.GameObject, "Arrows", new Vector2(56f, 80f), Vector2.Zero);
        UiKit.Label(arrows.GameObject, "Glyph", ">", 48f, new Vector2(56f, 80f), Vector2.Zero, UiKit.PanelEdge);
        var expand = expandButton.GameObject.AddComponent<TasksWindowExpandButton>(e =>
        {
            e.button = expandButton;
            e.arrows = arrows;
        });

        // Below the second row of objectives: their names and levels stay readable above it.
        var complete = UiKit.Button(sub.GameObject, "Complete", " ", new Vector2(250f, 72f), new Vector2(30f, 16f), UiKit.On, new Vector2(0f, 0f), new Vector2(0f, 0f));
        UiKit.LocalizedCaption(complete, "tasks/complete");

        var pop = obj.AddComponent<UnboundWindowPopItem>(p => p.scale = 1.08f);
        obj.AddComponent<TasksWindowItem>(c =>
        {
            c.nameLabel = name;
            c.completeButton = complete;
            c.expandButton = expand;
            c.mainBlock = main;
            c.rewardsParent = rewardList;
            c.rewardsBlock = rewards.GameObject;
            c.subparent = sub;
            c.lines = lines;
            c.rewardsWidth = RewardsWidth;
            c.baseWidth = BaseWidth;
            c.mainBlockBaseWidth = MainBlockBaseWidth;
            c.objectiveWidth = ObjectiveWidth;
            c.frame = frame.GameObject;
            c.popItem = pop;
        });
        rewards.GameObject.SetActive(true);
    }, () => new RectTransform());

    /// <summary>An objective: the icon with the book button under it; beside them the name, the level and have / need on its panel.</summary>
    public static Prefab ObjectivePrefab { get; } = new("TasksWindowObjective", obj =>
    {
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = new Vector2(ObjectiveWidth, ObjectiveHeight);
        const float iconX = 55f - (ObjectiveWidth * 0.5f);
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(110f, 110f), new Vector2(iconX, 35f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        var info = UiKit.Button(obj, "Info", "i", new Vector2(64f, 64f), new Vector2(iconX, -58f), UiKit.Panel);
        if (info.GameObject.Find("Label")?.GetComponent<Text>() is { } glyph)
        {
            UiKit.Fit(glyph, 40f);
        }

        // The texts' column: from right of the icon to the objective's right edge.
        const float columnLeft = 125f - (ObjectiveWidth * 0.5f);
        const float columnWidth = ObjectiveWidth - 130f;
        const float columnX = columnLeft + (columnWidth * 0.5f);
        Text name = UiKit.Label(obj, "Name", string.Empty, UiKit.ReadableSize, new Vector2(columnWidth, 80f), new Vector2(columnX, 50f), UiKit.Ink, TextAnchor.MiddleLeft);
        UiKit.Fit(name, 36f);
        Text level = UiKit.Label(obj, "Level", string.Empty, UiKit.ReadableSize, new Vector2(columnWidth, 40f), new Vector2(columnX, -12f), UiKit.PanelEdge, TextAnchor.MiddleLeft);
        var panelRect = UiKit.Rect(obj, "Progress", new Vector2(160f, 48f), new Vector2(columnLeft + 80f, -66f));
        var panel = UiKit.Image(panelRect, Color.White, raycast: false);
        Text count = UiKit.Label(panelRect.GameObject, "Count", string.Empty, UiKit.ReadableSize, new Vector2(160f, 48f), Vector2.Zero, Color.White);
        obj.AddComponent<TasksWindowObjective>(o =>
        {
            o.icon = icon;
            o.progressPanel = panel;
            o.infoButton = info;
            o.nameLabel = name;
            o.countLabel = count;
            o.levelLabel = level;
        });
    }, () => new RectTransform());

    /// <summary>A reward: its icon and name.</summary>
    public static Prefab RewardPrefab { get; } = new("TasksWindowRewardItem", obj =>
    {
        var rt = (RectTransform)obj.Transform;
        const float width = RewardsWidth - 40f;
        rt.SizeDelta = new Vector2(width, 100f);
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(80f, 80f), new Vector2(50f - (width * 0.5f), 0f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;

        // Two lines for a reward of two words ("Деревянный сундук").
        Text name = UiKit.Label(obj, "Name", string.Empty, UiKit.ReadableSize, new Vector2(width - 110f, 90f), new Vector2(50f, 0f), UiKit.Ink, TextAnchor.MiddleLeft);
        UiKit.Fit(name, 36f);
        obj.AddComponent<TasksWindowRewardItem>(r =>
        {
            r.icon = icon;
            r.nameLabel = name;
        });
    }, () => new RectTransform());
}
