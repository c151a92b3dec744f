using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Input;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MISC.Resolution;

namespace MergeRooms.Game.Board;

/// <summary>
/// The board scene's objects and their editor values: the camera, the tiles with their frame, the tile
/// controller with a layout per screen class, the item registry with its item template, and the
/// pointer input with the drag and drop and the merge rules.
/// </summary>
public static class BoardComposition
{
    public const string BackgroundLayer = "Background";

    public static readonly Color CameraBackground = new(0.42f, 0.62f, 0.55f);

    public static BoardParts Create(Scene scene)
    {
        BoardParts? parts = null;
        foreach (var _ in Steps(scene, built => parts = built))
        {
        }

        return parts!;
    }

    /// <summary>
    /// The board a piece at a time, for a scene built over several frames: made in one, the first
    /// board of a process held a frame for about 20 ms. <paramref name="built"/> is told its parts at the end.
    /// </summary>
    public static IEnumerable<object?> Steps(Scene scene, Action<BoardParts>? built = null)
    {
        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = Camera.MainCameraTag;
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>(c => c.BackgroundColor = CameraBackground);

        var root = scene.CreateObject("Board");

        // Behind everything: shown when the board gets a background picture (the festival's).
        var backdropObj = scene.CreateObject("Backdrop");
        var backdrop = backdropObj.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = BackgroundLayer;
            r.SortingOrder = -100;
        });
        backdropObj.SetActive(false);

        var tilesParent = root.CreateChild("Tiles");
        var frame = tilesParent.CreateChild("OuterFrame").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.RoundedSprite;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Color = new Color(0.55f, 0.36f, 0.2f);
            r.SortingLayerName = BackgroundLayer;
        });

        var tiles = new List<Tile>(BoardSize.Width * BoardSize.Height);
        for (var i = 0; i < BoardSize.Width * BoardSize.Height; i++)
        {
            var obj = tilesParent.CreateChild("Tile");
            var sr = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = BoardSprites.TileSprite;
                r.DrawMode = SpriteDrawMode.Sliced;
                r.SortingLayerName = BackgroundLayer;
                r.SortingOrder = 1;
            });
            tiles.Add(obj.AddComponent<Tile>(t => t.sr = sr));
        }

        yield return null;

        var tileController = scene.CreateObject("TileController").AddComponent<TileController>(c =>
        {
            c.tilesParent = tilesParent;
            c.outerFrame = frame;
            c.background = backdrop;
            c.eventOuterFrame = FestivalFrame();
            c.colorEvent1 = new Color(0.8f, 0.87f, 1f);
            c.colorEvent2 = new Color(0.62f, 0.72f, 0.96f);
            c.allTiles = tiles;
            c.configs =
            [
                Layout(ResolutionType.Wide, new Vector2(-2.3f, -0.7f)),
                Layout(ResolutionType.Old, new Vector2(-2.3f, -0.7f)),
                Layout(ResolutionType.IPad, new Vector2(-2.3f, -0.7f)),
            ];
        });

        var items = root.CreateChild("Items");
        var controller = scene.CreateObject(GameItemController.SAVE_NAME).AddComponent<GameItemController>(c =>
        {
            c.itemTemplate = GameItemTemplate.Create(1f);
            c.itemParent = items;
        });
        yield return null;

        var selection = SelectionComposition.Create(scene, root, 1f);
        scene.CreateObject("InputController").AddComponent<InputController>(c =>
        {
            c.gameCamera = camera;
            c.initDragDistance = 0.1f;
        });
        yield return null;
        scene.CreateObject("MotionController").AddComponent<MotionController>(c => c.smartMergeMaxTime = 1f);
        var merge = scene.CreateObject("MergeController");
        var highlight = MergeHighlight.Instantiate(merge);
        highlight.SetActive(false);
        merge.AddComponent<MergeController>(c =>
        {
            c.mergeEffectCreator.template = highlight.GetComponent<MergeAllownEffect>();
            c.mergeEffectCreator.circleSize = 0.26f;
            c.mergeEffectCreator.raySize = 0.34f;
            c.setSelection = item => SelectionController.Instance?.SetSelection(item);
        });

        scene.CreateObject("LockedController").AddComponent<Mechanics.Locks.LockedController>();
        scene.CreateObject("BubbleController").AddComponent<Mechanics.Bubbles.BubbleController>();
        scene.CreateObject("ClickSpawnController").AddComponent<Mechanics.Spawners.ClickSpawnController>(c => c.auraTemplate = Mechanics.Effects.EffectPrefabs.Aura);
        scene.CreateObject("CollectController").AddComponent<Mechanics.Collect.CollectController>();
        scene.CreateObject("MergeHintController").AddComponent<Hint.MergeHintController>();
        scene.CreateObject("ChestController").AddComponent<Mechanics.Chests.ChestController>();
        yield return null;
        if (selection.view is { } infoPanel)
        {
            // The chest's open button: a clock while closed, a gem while it can be paid off.
            var chestAction = SelectionComposition.AddOperator<Mechanics.Chests.ChestActionOperator>(infoPanel);
            chestAction.clockSprt = IconProvider.GetSprite("GIIcons/Hourglass/Hourglass1");
            chestAction.gemSprt = IconProvider.GetSprite("GIIcons/Crystal/Crystal1");

            // The paid actions of bubbles, webs and empty spawners, all priced in crystals.
            var gem = IconProvider.GetSprite("GIIcons/Crystal/Crystal1");
            Mechanics.Bubbles.BubbleComposition.AddOperator(infoPanel, gem);
            SelectionComposition.AddOperator<Mechanics.Locks.LockedActionOperator>(infoPanel).gemSprt = gem;
            SelectionComposition.AddOperator<Mechanics.Spawners.ClickSpawnActionOperator>(infoPanel).gemSprt = gem;
        }

        Mechanics.Sell.SellComposition.Create(scene, selection);
        Mechanics.SpeedUp.TimedModulesComposition.Create(scene, selection);

        var fit = cameraObj.AddComponent<BoardCamera>(f =>
        {
            f.targetCamera = camera;
            f.tiles = tileController;
            f.backdrop = backdrop;
        });

        built?.Invoke(new BoardParts(camera, fit, tileController, controller));
    }

    /// <summary>The festival board's frame picture as a nine-slice, its rim as wide as the frame shows; none without the picture.</summary>
    public static Sprite? FestivalFrame()
    {
        if (IconProvider.GetSprite(FestivalFramePicture) is not { } picture)
        {
            return null;
        }

        // The picture's 40-pixel border at 200 pixels a world unit: a 0.2-unit rim around the tiles.
        return new Sprite(picture.Image, null, new Vector2(0.5f, 0.5f), 200f, new SpriteBorder(40f, 40f, 40f, 40f), "FestivalFrame");
    }

    public const string FestivalFramePicture = "Images/Event/event_frame";

    /// <summary>The glow on the tile where the dragged item could merge: a soft disc in a wider halo, under the items.</summary>
    public static Prefab MergeHighlight { get; } = new("MergeHighlight", obj =>
    {
        var rays = obj.CreateChild("Rays");
        rays.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.DiscSprite;
            r.Color = new Color(1f, 0.95f, 0.6f, 0.35f);
            r.SortingLayerName = BackgroundLayer;
            r.SortingOrder = 2;
        });
        var circle = obj.CreateChild("Circle");
        circle.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardSprites.DiscSprite;
            r.Color = new Color(1f, 0.98f, 0.8f, 0.6f);
            r.SortingLayerName = BackgroundLayer;
            r.SortingOrder = 3;
        });
        obj.AddComponent<MergeAllownEffect>(e =>
        {
            e.raysObjects.Add(rays.Transform);
            e.cirecleObjects.Add(circle.Transform);
        });
    });

    /// <summary>The room view's stand-in for the board: the same record under the same object name.</summary>
    public static GameItemsMirrorController CreateMirror(Scene scene) =>
        scene.CreateObject(GameItemController.SAVE_NAME).AddComponent<GameItemsMirrorController>();

    private static TilesConfig Layout(ResolutionType type, Vector2 rootOffset) => new()
    {
        resolution = type,
        tileSize = 1f,
        spacing = 0.08f,
        outerFrameSize = 0.3f,
        size = BoardSize.Size,
        rootOffset = rootOffset,
    };
}

/// <summary>What the board scene's composition made.</summary>
public sealed record BoardParts(Camera Camera, BoardCamera CameraFit, TileController Tiles, GameItemController Items);
