/*
 * Builds the task mirror's scene objects in code, with no prefab involved. The effect object comes
 * first with its two glow discs and three start points, then a listeners' root whose two children
 * hold the rooms button's mark and the play button. The controller is created last, because it
 * takes both the effect and the listeners' root as fields. The caller gets the controller back and
 * supplies the two buttons.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.UI;
using Meta;
using MergeRooms.Game.Mechanics.Effects;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The room view's task mirror with its celebration and the marks that tell a room is finished.</summary>
public static class TasksMirrorControllerComposition
{
    public static TasksMirrorController Create(Scene scene, Button playButton, Button roomsButton)
    {
        var effects = scene.CreateObject("TaskCompleteEffect");
        // Makes one disc under the effect object. The colour passed in sets only the tint: alpha
        // is forced to 0, so a disc is invisible until something raises it.
        SpriteRenderer Glow(string name, Color color, float scale, int order)
        {
            var obj = effects.CreateChild(name);
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            return obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = BoardSprites.DiscSprite;
                r.Color = color with { A = 0f };
                r.SortingLayerName = "UIOverlay";
                r.SortingOrder = order;
            });
        }

        // The larger disc has the higher sorting order, 1 against 0.
        var glow1 = Glow("Glow1", new Color(1f, 0.95f, 0.7f), 2.4f, 1);
        var glow2 = Glow("Glow2", new Color(1f, 0.85f, 0.4f), 1f, 0);
        var starts = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var start = effects.CreateChild("Start" + i);
            // Centres the three points on x = 0: i = 0, 1, 2 gives x = -1.4, 0 and 1.4, all at
            // height 0.3.
            start.Transform.Position = new Vector3((i - 1) * 1.4f, 0.3f, 0f);
            starts.Add(start.Transform);
        }

        var effect = effects.AddComponent<GlowTweenCreator>(g =>
        {
            g.buttonPlay = playButton;
            g.glow1sr = glow1;
            g.glow2sr = glow2;
            g.time = 0.25f;
            g.flyTime = 0.6f;
            g.startPositions = starts;
        });

        var listeners = scene.CreateObject("LastTaskListeners");
        var mark = UiKit.Rect(roomsButton.GameObject, "NextRoomMark", new Vector2(44f, 44f), new Vector2(-8f, -8f), Vector2.One, new Vector2(0.5f, 0.5f));
        var dot = UiKit.Rect(mark.GameObject, "Dot", new Vector2(44f, 44f), Vector2.Zero);
        UiKit.Image(dot, new Color(0.9f, 0.25f, 0.2f), raycast: false);

        // The mark keeps hopping up and back: the next room is waiting.
        var up = UiKit.Rect(mark.GameObject, "Up", Vector2.Zero, new Vector2(0f, 18f));
        // Up and Down are empty rects used only as positions, 18 units apart; the dot is handed
        // over together with both.
        var down = UiKit.Rect(mark.GameObject, "Down", Vector2.Zero, Vector2.Zero);
        mark.GameObject.AddComponent<Mechanics.Effects.Decor.RedDot2>(d => (d.dot, d.target, d.target2, d.time) = (dot, up, down, 0.25f));
        // The mark starts hidden. The notify listener below holds the reference to it, so the
        // object must exist before that listener is set up.
        mark.GameObject.SetActive(false);
        listeners.CreateChild("SelectRoomNotify").AddComponent<LastTaskScriptSleectRoomNotify>(l => l.notify = mark.GameObject);
        listeners.CreateChild("CoreButton").AddComponent<LastTaskScriptCoreButton>(l => l.button = playButton);

        return scene.CreateObject(TasksMirrorController.SAVE_NAME).AddComponent<TasksMirrorController>(c =>
        {
            c.lastTaskListenersRoot = listeners;
            c.completeEffect = effect;
        });
    }
}
