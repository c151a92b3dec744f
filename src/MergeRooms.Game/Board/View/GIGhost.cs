using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Board.View;

/// <summary>A sprite copy of an item or a renderer that effects animate in the item's place.</summary>
public sealed class GIGhost : Component
{
    public const string RESOURCE = "GameItemGhost";

    public SpriteRenderer? sr;
    public Transform? sizeFitter;

    /// <summary>What the "GameItemGhost" resource holds: a size fitter with a renderer under it.</summary>
    public static Prefab Template { get; } = new(RESOURCE, obj =>
    {
        var fitter = obj.CreateChild("SizeFitter");
        var icon = fitter.CreateChild("Icon");
        var renderer = icon.AddComponent<SpriteRenderer>();
        // The fitter and icon are built first because this callback wires them into the component;
        // the factory methods rely on both fields being set.
        obj.AddComponent<GIGhost>(g =>
        {
            g.sr = renderer;
            g.sizeFitter = fitter.Transform;
        });
    });

    public SpriteRenderer IconRenderer => sr!;

    public static GIGhost CreateGhost(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var ghost = Make(item.GameObject.Parent, item.Position);
        // The item's size goes on the fitter and its icon's own fit scale is copied to the icon,
        // so the two multiply as they do on the item.
        ghost.sizeFitter!.LocalScale = Vector3.One * item.SizeMul;
        CopyLook(item.IconRenderer, ghost.sr!);
        return ghost;
    }

    public static GIGhost CreateGhost(SpriteRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var ghost = Make(renderer.GameObject.Parent, renderer.Transform.Position);
        ghost.sizeFitter!.LocalScale = renderer.Transform.LocalScale;
        CopyLook(renderer, ghost.sr!);
        return ghost;
    }

    public static GIGhost CreateGhost(GIKey key, Transform root, float size) =>
        CreateGhost(IconProvider.GetGISprite(key), root, size);

    /// <summary>A ghost under root that keeps the world place it was made at; callers place it.</summary>
    public static GIGhost CreateGhost(Sprite? sprite, Transform root, float size)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ghost = Template.Instantiate(root.GameObject.Scene).GetComponent<GIGhost>()!;
        ghost.GameObject.SetParent(root.GameObject, true);
        ghost.sizeFitter!.LocalScale = Vector3.One * size;
        // Colour and sorting keep the template's values here, as there is no source renderer to
        // copy; a null sprite leaves the ghost without a picture.
        ghost.sr!.Sprite = sprite;
        return ghost;
    }

    public void Destroy() => GameObject.Destroy();

    private static GIGhost Make(SceneObject? parent, Vector3 position)
    {
        // A source at the scene's root has no parent to share, so its ghost goes to the active
        // scene instead.
        var obj = parent is not null ? Template.Instantiate(parent) : Template.Instantiate(GameRuntimeScene());
        obj.Transform.Position = position;
        return obj.GetComponent<GIGhost>()!;
    }

    private static Scene GameRuntimeScene() => Framework.Core.GameRuntime.Scenes.ActiveScene;

    private static void CopyLook(SpriteRenderer from, SpriteRenderer to)
    {
        to.Sprite = from.Sprite;
        to.Color = from.Color;
        to.SortingLayerName = from.SortingLayerName;
        to.SortingOrder = from.SortingOrder;
        to.Transform.LocalScale = from.Transform.LocalScale;
    }
}
