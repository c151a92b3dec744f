/*
 * Builds the object tree of a board item in code and wraps it as a prefab. Create captures the
 * tile size; when the prefab's callback runs, Build hangs the visual parts under one scaled child,
 * then adds the GameItem component and points its fields at them. BuildClock makes the clock's
 * subtree the same way and wires its ItemClock. Parts are made before the component that refers to
 * them, so the order of the steps matters.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Game.Board.Tiles;

namespace MergeRooms.Game.Board.View;

/// <summary>
/// The item view every board item is made from: icon, placeholder level number, lock and bubble cover,
/// task mark and the clock, all under a size fitter scaled to the tile.
/// </summary>
public static class GameItemTemplate
{
    public const string ItemLayer = "Game";
    public const string OverlayLayer = "GameOverlay";

    public static Prefab Create(float tileSize) => new("GameItem", obj => Build(obj, tileSize));

    private static void Build(SceneObject obj, float tileSize)
    {
        var fitter = obj.CreateChild("SizeFitter");
        // Offsets and scales below are fractions of a tile, because this scale multiplies them:
        // with a tileSize of 2, the task mark's 0.32 becomes 0.64 in the item's space.
        fitter.Transform.LocalScale = new Vector3(tileSize, tileSize, 1f);

        var icon = fitter.CreateChild("Icon").AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = ItemLayer;
        });

        var level = fitter.CreateChild("Level").AddComponent<TextMesh>(t =>
        {
            t.SortingLayerName = ItemLayer;
            // Number and cover share the icon's layer, so their orders, 1 and 2, decide how they
            // stack.
            t.SortingOrder = 1;
            t.FontSize = 0.42f;
            t.Anchor = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 1f, 1f, 0.95f);
            t.RichText = false;
            t.Enabled = false;
        });

        var cover = fitter.CreateChild("Cover").AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = ItemLayer;
            r.SortingOrder = 2;
            r.Enabled = false;
        });

        var mark = fitter.CreateChild("TaskMark");
        mark.Transform.LocalPosition = new Vector3(0.32f, 0.32f, 0f);
        mark.Transform.LocalScale = new Vector3(0.22f, 0.22f, 1f);
        mark.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.DiscSprite;
            r.Color = new Color(0.36f, 0.78f, 0.36f);
            r.SortingLayerName = OverlayLayer;
        });
        // The whole object is switched off here, while the number and cover only have their
        // renderers disabled; showing the mark therefore means activating the object.
        mark.SetActive(false);

        var clock = BuildClock(fitter);

        obj.AddComponent<GameItem>(item =>
        {
            item.sr = icon;
            item.levelLabel = level;
            item.cover = cover;
            item.taskMark = mark;
            item.sizeFitter = fitter.Transform;
            item.clock = clock;
        });
    }

    private static ItemClock BuildClock(SceneObject fitter)
    {
        var clockObj = fitter.CreateChild("Clock");
        clockObj.Transform.LocalPosition = new Vector3(-0.3f, 0.3f, 0f);
        var root = clockObj.CreateChild("Root");
        root.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        var face = root.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.DiscSprite;
            r.SortingLayerName = OverlayLayer;
        });
        // Uses the same disc as the face, one order higher, so at full scale it covers it.
        // ItemClock shrinks it: at 75% elapsed its scale is 0.25 and the face shows around it.
        var fill = root.CreateChild("Fill").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.DiscSprite;
            r.Color = new Color(0.98f, 0.72f, 0.25f);
            r.SortingLayerName = OverlayLayer;
            r.SortingOrder = 1;
        });
        // An empty pivot at the disc's centre: ItemClock turns this object, and the offset hand
        // sweeps round with it instead of spinning about its own middle.
        var arrow = root.CreateChild("Arrow");
        var hand = arrow.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        hand.Transform.LocalScale = new Vector3(0.12f, 0.45f, 1f);
        hand.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.RoundedSprite;
            r.Color = new Color(0.3f, 0.18f, 0.1f);
            r.SortingLayerName = OverlayLayer;
            r.SortingOrder = 2;
        });

        var clock = clockObj.AddComponent<ItemClock>(c =>
        {
            c.icon = face;
            c.fill = fill;
            c.arrow = arrow.Transform;
            c.root = root.Transform;
        });

        // Hidden until a box with a visible timer takes the clock.
        clockObj.SetActive(false);
        return clock;
    }
}
