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
    public const int RoomUiOrder = 5;
    public static readonly Color CameraBackground = new(0.36f, 0.28f, 0.24f);

    public static RoomObjectsController Create(Scene scene, GameInterface ui)
    {
        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = Camera.MainCameraTag;
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = CameraBackground;
            c.OrthographicSize = CameraSize;
        });
        ui.Master.mainCamera = camera;

        var room = scene.CreateObject("Room");
        var background = room.CreateChild("Background").AddComponent<SpriteRenderer>(r => r.SortingLayerName = "Background");
        foreach (var side in new[] { "Left", "Right" })
        {
            background.GameObject.CreateChild("Background" + side).AddComponent<SpriteRenderer>(r => r.SortingLayerName = "Background");
        }

        var templates = scene.CreateObject("Templates");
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

    /// <summary>The look panel, hidden under the bottom edge: three looks, accept and cancel; or the clear-out prompt.</summary>
    public static SelectRoomObjectPanel CreatePanel(SceneObject canvas)
    {
        var size = new Vector2(980f, 330f);
        var bottom = new Vector2(0.5f, 0f);
        var rect = UiKit.Rect(canvas, "SelectRoomObjectPanel", size, new Vector2(0f, 24f), bottom, bottom);
        UiKit.Image(UiKit.Rect(rect.GameObject, "Frame", size + new Vector2(16f, 16f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(rect.GameObject, "Back", size, Vector2.Zero), UiKit.Panel);

        var normal = UiKit.Rect(rect.GameObject, "NormalState", size, Vector2.Zero).GameObject;
        Localized(UiKit.Label(normal, "Title", "Choose a look", 46f, new Vector2(700f, 64f), new Vector2(0f, 122f), UiKit.Ink), "room/look_title");
        var items = new List<SelectRoomObjectItem>();
        for (var i = 0; i < 3; i++)
        {
            var itemRect = UiKit.Rect(normal, "Item" + (i + 1), new Vector2(190f, 190f), new Vector2(-310f + (i * 220f), -20f));
            var back = UiKit.Image(itemRect, Color.White);
            var button = itemRect.GameObject.AddComponent<Button>();
            itemRect.GameObject.AddComponent<ButtonClickSound>();
            var iconRect = UiKit.Rect(itemRect.GameObject, "Icon", new Vector2(160f, 160f), Vector2.Zero);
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
                o.time = 0.3f + (i * 0.1f);
            });
            var state = (RoomObjectSkin)(i + 1);
            items.Add(itemRect.GameObject.AddComponent<SelectRoomObjectItem>(it =>
            {
                it.state = state;
                it.back = back;
                it.icon = icon;
                it.btn = button;
            }));
        }

        var trash = UiKit.Rect(rect.GameObject, "TrashState", size, Vector2.Zero).GameObject;
        Localized(UiKit.Label(trash, "Text", "Clear this away?", 52f, new Vector2(620f, 200f), new Vector2(-140f, 0f), UiKit.Ink), "room/trash_text");
        trash.SetActive(false);

        var accept = UiKit.Button(rect.GameObject, "Accept", "OK", new Vector2(220f, 100f), new Vector2(360f, -60f), UiKit.On);
        LocalizedCaption(accept, "room/look_accept");
        var cancel = UiKit.Button(rect.GameObject, "Cancel", "X", new Vector2(220f, 100f), new Vector2(360f, 60f), new Color(0.9f, 0.45f, 0.35f));
        LocalizedCaption(cancel, "room/look_cancel");

        var panel = rect.GameObject.AddComponent<SelectRoomObjectPanel>(p =>
        {
            p.trashState = trash;
            p.normalState = normal;
            p.items = items;
            p.acceptBtn = accept;
            p.cancelBtn = cancel;
            p.startAnchor = new Vector2(0f, 24f);
            p.showTime = 0.3f;
        });
        rect.GameObject.SetActive(false);
        return panel;
    }

    internal static void Localized(Text label, string key) =>
        label.GameObject.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));

    internal static void LocalizedCaption(Button button, string key)
    {
        if (button.GameObject.Find("Label") is { } label)
        {
            label.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));
        }
    }
}
