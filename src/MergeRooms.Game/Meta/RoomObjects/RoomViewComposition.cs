/*
 * Builds the scene objects behind the room view and wires them together by plain field assignment.
 * Create makes the camera, room root, object template, input, look panel and board fitter, and
 * hands the parts the controller works with to a RoomObjectsController, which it returns.
 * AddKeeper is a second step, since it needs that controller and reads the camera and background
 * from it. CreatePanel builds the look panel's widgets once and records two sets of positions for
 * them, a row and a column, so switching layout needs no rebuilding.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Input;
using MergeRooms.Game.Framework.UI;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>
/// The room itself in the room view: its camera, the scaled room root with the background, the pool
/// of room objects, the ray clicks on them, the look panel and the task-board layout.
/// </summary>
public static class RoomViewComposition
{
    public const float CameraSize = 5f;
    /// <summary>
    /// Passed to the canvas that holds the look panel as its order.
    /// </summary>
    public const int RoomUiOrder = 5;
    public static readonly Color CameraBackground = new(0.36f, 0.28f, 0.24f);

    /// <summary>
    /// The controller comes last because its fields take the camera, room root, template, panel and
    /// fitter made before it. It returns with no keeper, and until AddKeeper runs a restored object
    /// is not kept in view: the room only slides back to its resting place.
    /// </summary>
    public static RoomObjectsController Create(Scene scene, GameInterface ui)
    {
        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = Camera.MainCameraTag;
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        // This one camera goes to the interface master, input, ray clicks, board fitter and
        // controller, so world and screen positions agree between them. Giving one of them another
        // camera would shift taps or layout against the picture.
        var camera = cameraObj.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = CameraBackground;
            c.OrthographicSize = CameraSize;
        });
        ui.Master.mainCamera = camera;

        // The controller slides this root to bring objects clear of the panel. The background is
        // its child and the pooled objects are built under it, so the whole picture moves
        // together.
        var room = scene.CreateObject("Room");
        var background = room.CreateChild("Background").AddComponent<SpriteRenderer>(r => r.SortingLayerName = "Background");
        // The side pieces get only a name and a sorting layer here; no sprite is set on them.
        foreach (var side in new[] { "Left", "Right" })
        {
            background.GameObject.CreateChild("Background" + side).AddComponent<SpriteRenderer>(r => r.SortingLayerName = "Background");
        }

        var templates = scene.CreateObject("Templates");
        // The parent is switched off before the template is instantiated under it, so the template
        // is never active in the scene itself and serves only as the source for the controller's
        // pool.
        templates.SetActive(false);
        var template = RoomObjectTemplates.RoomObject.Instantiate(templates).GetComponent<RoomObject>()!;

        scene.CreateObject("InputController").AddComponent<InputController>(c =>
        {
            c.gameCamera = camera;
            c.initDragDistance = 0.1f;
        });
        scene.CreateObject("RayClickMaster").AddComponent<RayClickMaster>(c => c.camera = camera);

        var roomUi = UiKit.CreateCanvas(scene, "RoomUiCanvas", RoomUiOrder);
        var panel = CreatePanel(roomUi.GameObject);
        var fitter = scene.CreateObject("RoomObjectBordsFitter").AddComponent<RoomObjectBordsFitter>(f =>
        {
            f.cam = camera;
            f.avoidChildrenOf = ui.Interface;
            f.minDelta = 1f;
            f.bordDelta = 0.9f;
        });

        return scene.CreateObject(RoomObjectsController.SAVE_NAME).AddComponent<RoomObjectsController>(c =>
        {
            c.template = template;
            c.parent = room.Transform;
            c.background = background;
            c.selectObjectPanel = panel;
            c.bordsFitter = fitter;
            // The height from the room's middle beyond which the room moves for the look panel.
            // With 1, an object at y 1.5 sends the root to y -2, one at -1.5 sends it to 2, and
            // one at 0.5 leaves it still.
            c.minYRoom = 1f;
            c.roomCamera = camera;
        });
    }

    /// <summary>The object just restored stays in view clear of the room view's interface and of the dialog that follows.</summary>
    public static RestoredObjectKeeper AddKeeper(RoomObjectsController roomObjects, GameInterface ui, Func<IEnumerable<RectTransform>> dialogSpots)
    {
        ArgumentNullException.ThrowIfNull(roomObjects);
        ArgumentNullException.ThrowIfNull(ui);
        var keeper = roomObjects.GameObject.AddComponent<RestoredObjectKeeper>(k =>
        {
            k.hud = ui.Interface;
            k.dialogSpots = dialogSpots;
            k.cam = roomObjects.roomCamera;
            k.background = roomObjects.background;
        });
        roomObjects.keeper = keeper;
        return keeper;
    }

    /// <summary>
    /// The look panel, hidden under the bottom edge: three looks, accept and cancel; or the clear-out
    /// prompt. A row at the bottom or top edge, or a column at a side where a row would hide the object.
    /// </summary>
    public static SelectRoomObjectPanel CreatePanel(SceneObject canvas)
    {
        var size = RowSize;
        var bottom = new Vector2(0.5f, 0f);
        var rect = UiKit.Rect(canvas, "SelectRoomObjectPanel", size, new Vector2(0f, 24f), bottom, bottom);
        // A centred rectangle grows half on each side, so twice the frame width leaves one width
        // showing around the panel.
        var frame = UiKit.Rect(rect.GameObject, "Frame", size + new Vector2(2f * SelectRoomObjectPanel.FrameWidth), Vector2.Zero);
        UiKit.Image(frame, UiKit.PanelEdge);
        var backRect = UiKit.Rect(rect.GameObject, "Back", size, Vector2.Zero);
        UiKit.Image(backRect, UiKit.Panel);

        var normalRect = UiKit.Rect(rect.GameObject, "NormalState", size, Vector2.Zero);
        var normal = normalRect.GameObject;
        // Positions and sizes given at creation are those of the row shape and are repeated in the
        // row.Put calls below. Change both together, or the panel will jump when the row is
        // applied.
        var title = UiKit.Label(normal, "Title", "Choose a look", 46f, new Vector2(700f, 64f), new Vector2(0f, 122f), UiKit.Ink);
        Localized(title, "room/look_title");
        var items = new List<SelectRoomObjectItem>();
        for (var i = 0; i < 3; i++)
        {
            var itemRect = UiKit.Rect(normal, "Item" + (i + 1), new Vector2(ItemSize, ItemSize), new Vector2(-310f + (i * 220f), -20f));
            var back = UiKit.Image(itemRect, Color.White);
            var button = itemRect.GameObject.AddComponent<Button>();
            itemRect.GameObject.AddComponent<ButtonClickSound>();
            var iconRect = UiKit.Rect(itemRect.GameObject, "Icon", new Vector2(160f, 160f), Vector2.Zero);
            // The icon takes no raycasts, so a tap on the picture reaches the item's button
            // beneath it.
            var icon = UiKit.Image(iconRect, Color.White, raycast: false);

            // The looks come in, each time the panel opens, a little after one another.
            iconRect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            icon.Alpha = 0f;
            iconRect.GameObject.AddComponent<Mechanics.Effects.Decor.Objects>(o =>
            {
                o.tr = iconRect;
                o.image = icon;
                o.size = 1f;
                o.alpha = 1f;
                // The three icons take 0.3, 0.4 and 0.5 seconds, which makes them arrive one after
                // another.
                o.time = 0.3f + (i * 0.1f);
            });
            // Items 0, 1 and 2 become the enum values 1, 2 and 3, so renumbering RoomObjectSkin
            // changes which look each button picks.
            var state = (RoomObjectSkin)(i + 1);
            items.Add(itemRect.GameObject.AddComponent<SelectRoomObjectItem>(it =>
            {
                it.state = state;
                it.back = back;
                it.icon = icon;
                it.btn = button;
            }));
        }

        var trashRect = UiKit.Rect(rect.GameObject, "TrashState", size, Vector2.Zero);
        var trash = trashRect.GameObject;
        var trashText = UiKit.Label(trash, "Text", "Clear this away?", 52f, new Vector2(620f, 200f), new Vector2(-140f, 0f), UiKit.Ink);
        Localized(trashText, "room/trash_text");
        trash.SetActive(false);

        var accept = UiKit.Button(rect.GameObject, "Accept", "OK", ButtonSize, new Vector2(360f, -60f), UiKit.On);
        LocalizedCaption(accept, "room/look_accept");
        var cancel = UiKit.Button(rect.GameObject, "Cancel", "X", ButtonSize, new Vector2(360f, 60f), new Color(0.9f, 0.45f, 0.35f));
        LocalizedCaption(cancel, "room/look_cancel");

        // Each shape lists the same parts, so a part moved by one is put back by the other. A new
        // direct part of the panel needs an entry in both. Icons need none, being children of the
        // items with one size in both layouts.
        var row = new SelectRoomObjectPanelShape { size = size };
        var column = new SelectRoomObjectPanelShape { size = ColumnSize };
        foreach (var whole in new[] { frame, backRect, normalRect, trashRect })
        {
            var grow = whole == frame ? new Vector2(2f * SelectRoomObjectPanel.FrameWidth) : Vector2.Zero;
            row.Put(whole, Vector2.Zero, RowSize + grow);
            column.Put(whole, Vector2.Zero, ColumnSize + grow);
        }

        row.Put((RectTransform)title.Transform, new Vector2(0f, 122f), new Vector2(700f, 64f));
        row.Put((RectTransform)trashText.Transform, new Vector2(-140f, 0f), new Vector2(620f, 200f));
        row.Put((RectTransform)accept.Transform, new Vector2(360f, -60f), ButtonSize);
        row.Put((RectTransform)cancel.Transform, new Vector2(360f, 60f), ButtonSize);

        // The column: the title across the top, the looks one under another, the buttons beside them.
        var top = ColumnSize.Y / 2f;
        // Worked from the 482 by 762 column: top is 381, the looks stand at x -122 and y 150, -56
        // and -262, and the buttons at x 107. The last look ends at -357, one Pad above the bottom
        // edge.
        var lookX = (-ColumnSize.X / 2f) + Pad + (ItemSize / 2f);
        var firstLookY = top - Pad - ColumnTitleHeight - 12f - (ItemSize / 2f);
        var buttonX = lookX + (ItemSize / 2f) + Pad + (ButtonSize.X / 2f);
        var middle = firstLookY - (ItemSize + ItemGap);
        column.Put((RectTransform)title.Transform, new Vector2(0f, top - Pad - (ColumnTitleHeight / 2f)), new Vector2(ColumnSize.X - (2f * Pad), ColumnTitleHeight));
        column.Put((RectTransform)trashText.Transform, new Vector2(0f, top - Pad - 100f), new Vector2(ColumnSize.X - (2f * Pad), 200f));
        // The buttons sit 60 either side of the middle look's centre, at y -116 and 4, which
        // leaves 20 between them.
        column.Put((RectTransform)accept.Transform, new Vector2(buttonX, middle - 60f), ButtonSize);
        column.Put((RectTransform)cancel.Transform, new Vector2(buttonX, middle + 60f), ButtonSize);
        for (var i = 0; i < items.Count; i++)
        {
            var itemRect = (RectTransform)items[i].Transform;
            row.Put(itemRect, new Vector2(-310f + (i * 220f), -20f), new Vector2(ItemSize, ItemSize));
            column.Put(itemRect, new Vector2(lookX, firstLookY - (i * (ItemSize + ItemGap))), new Vector2(ItemSize, ItemSize));
        }

        var panel = rect.GameObject.AddComponent<SelectRoomObjectPanel>(p =>
        {
            p.trashState = trash;
            p.normalState = normal;
            p.items = items;
            p.acceptBtn = accept;
            p.cancelBtn = cancel;
            p.startAnchor = new Vector2(0f, 24f);
            p.showTime = 0.3f;
            p.rowShape = row;
            p.columnShape = column;
        });
        // Hidden only after everything is set. The controller counts an active panel as blocking
        // clicks, so one left showing would stop taps on objects and task boards.
        rect.GameObject.SetActive(false);
        return panel;
    }

    private const float ItemSize = 190f;
    private const float ItemGap = 16f;
    private const float Pad = 24f;
    private const float ColumnTitleHeight = 100f;
    private static readonly Vector2 RowSize = new(980f, 330f);
    /// <summary>
    /// Must stay above ColumnSize: static fields are initialised in the order they are written, and
    /// ColumnSize reads this one. Below it, the width would be added as zero, giving a column 262
    /// wide instead of 482.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(220f, 100f);

    // Three looks high, a look and a button wide, with the title over them.
    private static readonly Vector2 ColumnSize = new(
        Pad + ItemSize + Pad + ButtonSize.X + Pad,
        Pad + ColumnTitleHeight + 12f + (3f * ItemSize) + (2f * ItemGap) + Pad);

    internal static void Localized(Text label, string key) =>
        label.GameObject.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));

    /// <summary>
    /// The caption is looked up as the button's child named "Label". Without such a child nothing
    /// is added and no error is raised, so the button keeps the text it was created with.
    /// </summary>
    internal static void LocalizedCaption(Button button, string key)
    {
        if (button.GameObject.Find("Label") is { } label)
        {
            label.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));
        }
    }
}
