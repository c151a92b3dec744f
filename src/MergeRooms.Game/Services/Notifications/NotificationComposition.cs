/*
 * Builds what a scene needs to offer reminders: the shared NotificationsMaster, an inactive opt-in
 * window and the controller that opens it. The controller listens to the window's answer from its
 * Init, and on a yes it initialises the notifications through the master.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.RoomObjects;

namespace MergeRooms.Game.Services.Notifications;

/// <summary>The reminders of a scene: the opt-in controller with its window, and the planner that lives across scenes.</summary>
public static class NotificationComposition
{
    public static NotificationsController Create(Scene scene, SceneObject? windowRoot)
    {
        // Can run for each scene, since Ensure returns the living master instead of adding a
        // second one.
        NotificationsMaster.Ensure();
        // Without a root there is no window: the controller then skips the offer after dialogs but
        // still supplies its comeback reminder.
        var window = windowRoot is null ? null : CreateWindow(windowRoot);
        return scene.CreateObject("NotificationsController").AddComponent<NotificationsController>(c => c.window = window);
    }

    public static NotificationWindow CreateWindow(SceneObject windowRoot)
    {
        var size = new Vector2(900f, 560f);
        var rect = UiKit.Rect(windowRoot, "NotificationWindow", size, Vector2.Zero);
        rect.GameObject.AddComponent<Engine.UI.CanvasGroup>();
        // Adds 8 units on each side: 900 by 560 becomes 916 by 576.
        UiKit.Image(UiKit.Rect(rect.GameObject, "Frame", size + new Vector2(16f, 16f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(rect.GameObject, "Panel", size, Vector2.Zero), UiKit.Panel);
        var title = UiKit.Label(rect.GameObject, "Title", "Reminders", 60f, new Vector2(640f, 90f), new Vector2(0f, 200f), UiKit.Ink);
        RoomViewComposition.Localized(title, "notification/optin_title");
        var main = UiKit.Label(rect.GameObject, "MainText", string.Empty, 38f, new Vector2(800f, 240f), new Vector2(0f, 30f), UiKit.Ink);
        RoomViewComposition.Localized(main, "notification/optin_text");
        var ok = UiKit.Button(rect.GameObject, "Ok", "Yes", new Vector2(260f, 100f), new Vector2(-160f, -190f), UiKit.On);
        RoomViewComposition.LocalizedCaption(ok, "notification/optin_yes");
        var no = UiKit.Button(rect.GameObject, "No", "No", new Vector2(260f, 100f), new Vector2(160f, -190f), new Color(0.9f, 0.45f, 0.35f));
        RoomViewComposition.LocalizedCaption(no, "notification/optin_no");
        // Closing raises no answer, unlike "No", which sends false and makes the controller save.
        var close = UiKit.CloseButton(rect.GameObject);
        // The window's Awake binds the three buttons once and skips null ones, so they must be
        // assigned before it runs.
        var window = rect.GameObject.AddComponent<NotificationWindow>(w =>
        {
            w.closeButton = close;
            w.title = title.Transform;
            w.root = rect;
            w.mainText = main;
            w.okButton = ok;
            w.noButton = no;
        });
        rect.GameObject.SetActive(false);
        return window;
    }
}
