/*
 * Builds the two prefabs in code. A view is a sprite, a polygon collider and a RoomObjectView; a
 * room object is an empty Views child beside a sign that starts hidden. Each builder creates its
 * children and components first, then hands them as references to the component that drives them.
 * Sprites of views, their outlines and places come later, when RoomObject.SetValues instantiates
 * View under Views for each entry of the layout.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Physics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Tiles;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>The room object and view templates of the room view: sprites, outlines and the task board sign.</summary>
public static class RoomObjectTemplates
{
    public const string ViewLayer = "Room";
    public const string BoardLayer = "GameOverlay";
    public static readonly Vector2 BoardSize = new(1.15f, 1.15f);

    public static Prefab View { get; } = new("RoomObjectView", obj =>
    {
        var sr = obj.AddComponent<SpriteRenderer>(r => r.SortingLayerName = ViewLayer);
        var collider = obj.AddComponent<PolygonCollider2D>();
        obj.AddComponent<RoomObjectView>(v =>
        {
            v.sr = sr;
            v.polygonCollider = collider;
        });
    });

    /// <summary>
    /// Stands below View and BoardSize because static members initialise in textual order, so both
    /// are set whenever this builder runs.
    /// </summary>
    public static Prefab RoomObject { get; } = new("RoomObject", obj =>
    {
        var views = obj.CreateChild("Views");
        var bordObj = obj.CreateChild("Bord");
        bordObj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.RoundedSprite;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = BoardSize;
            r.Color = new Color(0.99f, 0.95f, 0.84f);
            r.SortingLayerName = BoardLayer;
            r.SortingOrder = 1;
        });
        var edge = bordObj.CreateChild("Edge");
        edge.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.RoundedSprite;
            r.DrawMode = SpriteDrawMode.Sliced;
            // Larger by 0.1 in all, so a rim of 0.05 shows on each side of the sign.
            r.Size = BoardSize + new Vector2(0.1f, 0.1f);
            r.Color = new Color(0.55f, 0.36f, 0.2f);
            r.SortingLayerName = BoardLayer;
            // The edge is a child of the sign yet must lie behind it, so the order comes from
            // these numbers: edge 0, sign 1, picture 2, ready mark 3.
            r.SortingOrder = 0;
        });
        var picture = bordObj.CreateChild("TaskImage").AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = BoardLayer;
            r.SortingOrder = 2;
        });
        // Holds only until RoomObjectBord.Sprite is set, which replaces it with a scale fitted to
        // the picture.
        picture.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var notify = bordObj.CreateChild("Notify");
        notify.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0f);
        notify.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        // The ready mark breathes while it shows, on a child of its own so the mark keeps its size.
        var dot = notify.CreateChild("Dot");
        var dotSprite = dot.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.DiscSprite;
            r.Color = new Color(0.35f, 0.78f, 0.3f);
            r.SortingLayerName = BoardLayer;
            r.SortingOrder = 3;
        });
        dot.AddComponent<Mechanics.Effects.Decor.Frame>(fr => (fr.tr, fr.sr, fr.size, fr.alpha, fr.time) = (dot.Transform, dotSprite, 1.25f, 0.75f, 0.5f));
        notify.SetActive(false);
        bordObj.AddComponent<BoxCollider2D>(b => b.Size = BoardSize);
        var bord = bordObj.AddComponent<RoomObjectBord>(b =>
        {
            b.taskImage = picture;
            b.notify = notify;
        });
        // RoomObject.SetStatus switches the sign on while the task is in progress.
        bordObj.SetActive(false);
        obj.AddComponent<RoomObject>(ro =>
        {
            ro.bord = bord;
            ro.viewsRoot = views;
            ro.viewTemplate = View;
        });
    });
}
