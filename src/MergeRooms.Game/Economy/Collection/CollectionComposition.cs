using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Collection;

// The game's own Text folder shadows the engine's label type inside the game namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>The collection book's objects: its controller, its window under the window root and, on the board, its button.</summary>
public static class CollectionComposition
{
    public const int SpawnViews = 6;

    // A few items share the strip's 1200 units side by side; more lie in rows of two under each other.
    private const float SpawnWidth = 185f;
    private const float SpawnHeight = 236f;
    private const float SpawnCaption = 40f;
    private const float SpawnRowSpacing = 8f;

    private static readonly Vector2 ButtonSize = new(210f, 100f);
    private static readonly Vector2 ButtonPosition = new(-330f, 160f);
    private static readonly Vector2 Corner = new(1f, 0f);

    /// <summary>The board's book with its button in the interface's lower right, beside the pocket.</summary>
    public static CollectionController Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var window = CreateWindow(ui.WindowRoot);
        var controller = scene.CreateObject(CollectionController.SAVE_NAME).AddComponent<CollectionController>(c => c.collectionWindow = window);
        var button = UiKit.Button(ui.Interface, "CollectionButton", " ", ButtonSize, ButtonPosition, UiKit.Panel, Corner, Corner);
        UiKit.LocalizedCaption(button, "collection/button");
        if (button.GameObject.Find("Label")?.GetComponent<Text>() is { } caption)
        {
            // Long words (Sammlung, Collezione) shrink to the button instead of running past it.
            UiKit.Fit(caption, 40f);
            ((RectTransform)caption.Transform).SizeDelta = ButtonSize - new Vector2(24f, 12f);
        }
        button.OnClick.AddListener(() => controller.ShowFirstChain());

        // The info panel's "i" opens the book on the selected item's chain.
        if (scene.FindObjectOfType<Board.Selection.InfoPanel>(includeInactive: true) is { } panel)
        {
            panel.openCollection = controller.ShowWindow;
        }

        return controller;
    }

    /// <summary>The room view's book over the same record; the task windows open it.</summary>
    public static CollectionMirrorController CreateMirror(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var window = CreateWindow(ui.WindowRoot);
        return scene.CreateObject(CollectionController.SAVE_NAME).AddComponent<CollectionMirrorController>(c => c.collectionWindow = window);
    }

    /// <summary>The window, hidden: the kind's picture, name and level, the spawn row, the chain's cells and the side buttons.</summary>
    public static CollectionWindow CreateWindow(SceneObject windowRoot)
    {
        ArgumentNullException.ThrowIfNull(windowRoot);
        var rect = UiKit.Rect(windowRoot, "CollectionWindow", new Vector2(1400f, 880f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(1416f, 896f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(1400f, 880f), Vector2.Zero), UiKit.Panel);
        var heading = UiKit.Localized(UiKit.Label(obj, "Heading", string.Empty, 40f, new Vector2(600f, 60f), new Vector2(0f, 400f), UiKit.PanelEdge), "collection/title");
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(170f, 170f), new Vector2(-560f, 280f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        var name = UiKit.Fit(UiKit.Label(obj, "Name", string.Empty, 60f, new Vector2(900f, 80f), new Vector2(-20f, 320f), UiKit.Ink, TextAnchor.MiddleLeft), 60f);
        var level = UiKit.Label(obj, "Level", string.Empty, 40f, new Vector2(900f, 60f), new Vector2(-20f, 250f), UiKit.PanelEdge, TextAnchor.MiddleLeft);

        // The caption on a line of its own over the grid of items the spawner gives.
        var spawns = UiKit.Rect(obj, "Spawns", new Vector2(1200f, SpawnCaption + SpawnHeight), new Vector2(0f, 52f));
        UiKit.Image(spawns, new Color(0.93f, 0.88f, 0.78f), raycast: false);
        var caption = UiKit.Label(spawns.GameObject, "Caption", string.Empty, UiKit.ReadableSize, new Vector2(600f, SpawnCaption), new Vector2(24f, 0f), UiKit.PanelEdge, TextAnchor.MiddleLeft);
        caption.RectTransform.AnchorMin = caption.RectTransform.AnchorMax = caption.RectTransform.Pivot = new Vector2(0f, 1f);
        caption.GameObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        UiKit.Localized(caption, "collection/spawns");
        var row = spawns.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(0, 0, (int)SpawnCaption, 0);
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.Spacing = new Vector2(30f, SpawnRowSpacing);
        });
        var grid = spawns.GameObject.AddComponent<ContainerWindowGrid>(g => g.target = row);
        var views = new List<ContainerWindowItem>();
        for (var i = 0; i < SpawnViews; i++)
        {
            views.Add(SpawnView(spawns.GameObject, i));
        }

        var cells = UiKit.Rect(obj, "Cells", new Vector2(1140f, 360f), new Vector2(0f, -270f));
        cells.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(150f, 150f);
            g.Spacing = new Vector2(48f, 30f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 6;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var template = CellPrefab.Instantiate(cells.GameObject).GetComponent<CollectionWindowItem>()!;
        template.GameObject.SetActive(false);

        var prev = UiKit.Button(obj, "PrevChain", "<", new Vector2(100f, 180f), new Vector2(-640f, -255f), UiKit.Accent);
        var next = UiKit.Button(obj, "NextChain", ">", new Vector2(100f, 180f), new Vector2(640f, -255f), UiKit.Accent);
        var close = UiKit.Button(obj, "Close", "X", new Vector2(90f, 90f), new Vector2(640f, 380f), UiKit.Accent);

        var window = obj.AddComponent<CollectionWindow>(w =>
        {
            w.title = heading.Transform;
            w.template = template;
            w.parent = cells;
            w.columns = 6;
            w.iconItem = icon;
            w.grid = grid;
            w.namelbl = name;
            w.levelLbl = level;
            w.items = views;
            w.prevButton = prev;
            w.nextButton = next;
            w.closeButton = close;
        });
        obj.SetActive(false);
        return window;
    }

    public const string UnknownPicture = "Images/UI/unknown";

    /// <summary>One cell: the panel, the icon or the lock, the level number and the arrow to the next cell.</summary>
    public static Prefab CellPrefab { get; } = new("CollectionWindowItem", obj =>
    {
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = new Vector2(150f, 150f);
        var panel = obj.AddComponent<Image>(i => i.RaycastTarget = false);
        // The picture stands above the level number in the lower corner, clear of it.
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(104f, 104f), new Vector2(0f, 12f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        // A kind not found yet: a card with a question mark of its own, not the board's web.
        var lockRect = UiKit.Rect(obj, "Locked", new Vector2(100f, 100f), new Vector2(0f, 12f));
        var unknown = IconProvider.GetSprite(UnknownPicture);
        UiKit.Image(lockRect, unknown is null ? new Color(0.45f, 0.38f, 0.3f) : Color.White, raycast: false).Sprite = unknown;
        Text count = UiKit.Label(obj, "Count", string.Empty, UiKit.ReadableSize, new Vector2(60f, 40f), new Vector2(-44f, -56f), UiKit.Ink);
        var arrowRect = UiKit.Rect(obj, "Arrow", new Vector2(30f, 14f), new Vector2(99f, 0f));
        var arrow = UiKit.Image(arrowRect, Color.White, raycast: false);
        obj.AddComponent<CollectionWindowItem>(c =>
        {
            c.progressPanel = panel;
            c.icon = icon;
            c.lockedIcon = lockRect.GameObject;
            c.countLabel = count;
            c.arrow = arrow;
        });
    }, () => new RectTransform());

    private static ContainerWindowItem SpawnView(SceneObject parent, int index)
    {
        var rect = UiKit.Rect(parent, "Spawn" + index, new Vector2(SpawnWidth, SpawnHeight), Vector2.Zero);
        var obj = rect.GameObject;
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(56f, 56f), Vector2.Zero);
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        var lockRect = UiKit.Rect(obj, "Locked", new Vector2(40f, 40f), Vector2.Zero);
        UiKit.Image(lockRect, new Color(0.45f, 0.38f, 0.3f), raycast: false).Sprite = IconProvider.GetSprite("Images/Board/lock");
        var clockRect = UiKit.Rect(obj, "Clock", new Vector2(40f, 40f), Vector2.Zero);
        UiKit.Image(clockRect, Color.White, raycast: false).Sprite = IconProvider.GetSprite("GIIcons/Hourglass/Hourglass1");

        // Readable names take up to three lines upright ("Vecchia macchina fotografica"), two lying; the level two under or beside them.
        var name = UiKit.Label(obj, "Name", string.Empty, UiKit.ReadableSize, new Vector2(SpawnWidth, 108f), Vector2.Zero, UiKit.Ink);
        name.HorizontalOverflow = HorizontalWrapMode.Wrap;
        name.LineSpacing = 0.9f;
        var level = UiKit.Label(obj, "Level", string.Empty, UiKit.ReadableSize, new Vector2(SpawnWidth, 72f), Vector2.Zero, UiKit.PanelEdge);
        level.LineSpacing = 0.9f;
        obj.AddComponent<SpawnViewShape>(s =>
        {
            (s.icon, s.lockMark, s.clockMark) = (iconRect, lockRect, clockRect);
            (s.nameLabel, s.levelLabel) = (name, level);
        }).Arrange(lying: false);
        var view = obj.AddComponent<ContainerWindowItem>(v =>
        {
            v.icon = icon;
            v.nameLabel = name;
            v.levelLabel = level;
            v.lockedIcon = lockRect.GameObject;
            v.clockImage = clockRect.GameObject;
        });
        obj.SetActive(false);
        return view;
    }
}
