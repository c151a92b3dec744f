using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Tutorial;

/// <summary>Helpers the tutorial's parts share: resolving links and making the guidance visuals.</summary>
public static class Tutorial
{
    /// <summary>A linked object, or what its searcher finds now.</summary>
    public static SceneObject? Recognize(SceneObject? link)
    {
        if (link is null)
        {
            return null;
        }

        return link.GetComponent<TutorialSercher>() is { } searcher ? searcher.Serch() : link;
    }

    public static TutorialArrowClick CreateArrowClick(Scene scene) => Create<TutorialArrowClick>(scene, "TutorialArrowClick");

    public static TutorialArrowDrag CreateArrowDrag(Scene scene) => Create<TutorialArrowDrag>(scene, "TutorialArrowDrag");

    public static TutorialHint CreateHint(Scene scene) => Create<TutorialHint>(scene, "TutorialHint");

    public static TutorialShadow CreateShadow(Scene scene) => Create<TutorialShadow>(scene, "TutorialShadow");

    public static TutorialGlow CreateGlow(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return TutorialGlow.Template.Instantiate(scene).GetComponent<TutorialGlow>()!;
    }

    public static TutorialHand CreateHand(Scene scene) => Create<TutorialHand>(scene, "TutorialHand");

    /// <summary>The sorting layer of what draws the object: its own picture, else its canvas, else a parent's, else a child's.</summary>
    public static string GetObjectSortingLayer(SceneObject obj) => SortingOf(obj) is { } r ? r.SortingLayerName : CanvasOf(obj)?.SortingLayerName ?? string.Empty;

    public static int GetObjectSortingOrder(SceneObject obj) => SortingOf(obj) is { } r ? r.SortingOrder : CanvasOf(obj)?.SortingOrder ?? 0;

    /// <summary>Gives <paramref name="sr"/> the target's sorting layer and the target's order + <paramref name="offset"/>.</summary>
    public static void ValidateOrder(Renderer2D sr, SceneObject target, int offset)
    {
        ArgumentNullException.ThrowIfNull(sr);
        sr.SortingLayerName = GetObjectSortingLayer(target);
        sr.SortingOrder = GetObjectSortingOrder(target) + offset;
    }

    /// <summary>One tile's width in the world.</summary>
    public static float TileWorld()
    {
        var a = TileController.GetPosition(new Framework.Utils.Point(0, 0));
        var b = TileController.GetPosition(new Framework.Utils.Point(1, 0));
        var d = Vector3.Distance(a, b);
        return d > 0.0001f ? d : 1f;
    }

    private static Renderer2D? SortingOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Renderer2D>() is { } own)
        {
            return own;
        }

        if (CanvasOf(obj) is not null)
        {
            return null;
        }

        return obj.GetComponentInParent<Renderer2D>() ?? obj.GetComponentInChildren<Renderer2D>(includeInactive: true);
    }

    private static Canvas? CanvasOf(SceneObject obj) => obj.GetComponent<Canvas>() ?? obj.GetComponentInParent<Canvas>();

    /// <summary>The screen point of a world point; without a camera the world is taken as pixels from the centre.</summary>
    public static Vector2 ToScreen(Vector3 world)
    {
        if (UIMaster.MainCamera is { } camera)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        var size = Framework.Core.GameRuntime.Device.ScreenSize;
        return new Vector2((size.X / 2f) + world.X, (size.Y / 2f) - world.Y);
    }

    /// <summary>The screen centre of an item's tile.</summary>
    public static Vector2 ScreenOf(GameItem item) => ToScreen(TileController.GetPosition(item.Coordinates));

    /// <summary>One tile's width on screen, for sizing what frames an item.</summary>
    public static float TilePixels()
    {
        var a = ToScreen(TileController.GetPosition(new Framework.Utils.Point(0, 0)));
        var b = ToScreen(TileController.GetPosition(new Framework.Utils.Point(1, 0)));
        var d = Vector2.Distance(a, b);
        return d > 1f ? d : 96f;
    }

    private static T Create<T>(Scene scene, string name)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(name).AddComponent<T>();
    }
}
