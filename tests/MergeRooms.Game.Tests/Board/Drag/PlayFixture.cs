/*
 * Builds a playable board for the drag tests and drives it through a scripted pointer. The
 * constructor registers and loads a scene with the interface, the board and three test components,
 * then subscribes to the drag and merge events; these handlers and the tile listener write to one
 * shared Events list, so its order is the order in which things happened. Pointer helpers turn
 * world points into screen pixels and step the game, because input takes effect when a frame runs.
 * Tests normally put items, drag, settle, and then call AssertBoardConsistent.
 */
using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board.Drag;

/// <summary>
/// An empty board with the game's interface, input, drag and drop and merge rules, plus a switchable
/// input blocker, a drop catcher and a tile-empty listener. The pointer is scripted in screen pixels
/// aimed at tiles; every stage of a drop is written to <see cref="Events"/>.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    private readonly BoardFixture board = new();

    public PlayFixture()
    {
        // The callback fills Blocker and Catcher while the scene is being built, so they are null
        // until Game.Load has run. Events is ready earlier, as property initializers run before
        // the constructor body.
        Game.Register("Play", scene =>
        {
            GameInterface.Create(scene);
            BoardComposition.Create(scene);
            Blocker = scene.CreateObject("Blocker").AddComponent<TestBlocker>();
            Catcher = scene.CreateObject("Catcher").AddComponent<TestCatcher>();
            // The listener gets the fixture's own list in place of its empty one, which puts
            // tile-empty notices in sequence with the drop events.
            scene.CreateObject("EmptyListener").AddComponent<EmptyListener>(l => l.events = Events);
            scene.CreateObject("GameMaster").AddComponent<MergeRooms.Game.Framework.Scenes.GameMaster>();
        });

        // No bonus-chance drop unless a test scripts the draw.
        Game.Random.Fallback = 1f;
        Game.Load("Play");
        Game.Step(2);
        MotionController.OnItemBecomesDrag += item => Events.Add("drag " + item.Key);
        MotionController.OnItemDragReleased += item => Events.Add("released " + item.Key);
        MotionController.OnItemDragEnd += item => Events.Add("end " + item.Key);
        MotionController.OnItemMovedFrom += (item, p) => Events.Add("moved " + item.Key + " from " + p);
        // The controller instance comes from the loaded scene, so this line has to stay after
        // Game.Load.
        MergeController.Instance!.OnMerge += item => Events.Add("merged " + item.Key);
    }

    public TestGame Game => board.Game;

    public List<string> Events { get; } = [];

    public TestBlocker Blocker { get; private set; } = null!;

    public TestCatcher Catcher { get; private set; } = null!;

    public GameItemController Field => GIMaster.Field!;

    public MotionController Motion => MotionController.Instance!;

    public MergeController Merge => MergeController.Instance!;

    /// <summary>
    /// The cast holds as long as the test game runs with SilentAudio; with another audio service it
    /// would throw.
    /// </summary>
    public SilentAudio Audio => (SilentAudio)Game.Services.Audio;

    public static GIKey Key(string text) => GIKey.Parse(text);

    public static Vector3 World(Point p) => TileController.GetPosition(p);

    /// <summary>
    /// Goes through the main camera and drops the depth, as the pointer has two coordinates.
    /// </summary>
    public static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main(Game_Host)!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// CreateItem gives null for an unknown key or a taken tile. Throwing here stops a badly set up
    /// test at once instead of letting it fail later in a confusing place. Boxes are added after
    /// creation, so creation listeners do not see them.
    /// </summary>
    public GameItem Put(string key, Point p, params GIBox.Base[] boxes)
    {
        var item = Field.CreateItem(Key(key), p) ?? throw new InvalidOperationException("No item " + key);
        foreach (var box in boxes)
        {
            item.AddBox(box);
        }

        return item;
    }

    public GameItem? At(Point p) => Field.GameItems[p];

    /// <summary>Puts the key on every tile except the given ones.</summary>
    public void FillExcept(string key, params Point[] free) => board.FillExcept(key, free);

    public void Press(Vector3 world)
    {
        Game.Input.PressPointer(Screen(world));
        Game.Step();
    }

    /// <summary>
    /// The pointer is set once and then rests there for the given number of frames, which is how
    /// tests hold an item over a tile.
    /// </summary>
    public void MoveTo(Vector3 world, int frames = 1)
    {
        Game.Input.MovePointer(Screen(world));
        Game.Step(frames);
    }

    public void Release(Vector3 world)
    {
        Game.Input.ReleasePointer(Screen(world));
        Game.Step();
    }

    /// <summary>Presses on a tile, passes through the waypoints one frame each, drops and lets the flies end.</summary>
    public void Drag(Point from, Vector3 drop, params Vector3[] path)
    {
        Press(World(from));
        foreach (var point in path)
        {
            MoveTo(point);
        }

        // The pointer spends a frame over the drop point before the release, even when no
        // waypoints are given.
        MoveTo(drop);
        Release(drop);
        Settle();
    }

    public void Drag(Point from, Point to) => Drag(from, World(to));

    /// <summary>
    /// Forty frames are allowed for flies to end; positions compared before that could belong to an
    /// item still on its way.
    /// </summary>
    public void Settle() => Game.Step(40);

    /// <summary>Every item on exactly one tile, the one its record names, and the record matching the board.</summary>
    public void AssertBoardConsistent()
    {
        // Catches one item listed in two cells, and afterwards its size is the true number of
        // items, taken from the tiles and not from a counter.
        var seen = new HashSet<GameItem>();
        var matrix = Field.GameItems;
        for (var y = 0; y < BoardSize.Height; y++)
        {
            for (var x = 0; x < BoardSize.Width; x++)
            {
                var p = new Point(x, y);
                if (matrix[p] is not { } item)
                {
                    continue;
                }

                Assert.True(seen.Add(item), $"{item.Key} stands on two tiles");
                Assert.Equal(p, item.Coordinates);
                Assert.False(item.IsRemovingNow, $"{item.Key} on {p} is being removed");
                Assert.False(item.IsDestroyed, $"{item.Key} on {p} is destroyed");
                // Positions are compared to three decimals, and a fly still under way would fail
                // here, so settle the board first.
                Assert.Equal(World(p).X, item.Position.X, 3);
                Assert.Equal(World(p).Y, item.Position.Y, 3);
            }
        }

        Assert.Equal(seen.Count, Field.ItemsCount);
        var records = Field.ItemsDataList!;
        Assert.Equal(seen.Count, records.Count);
        // Records are matched by reference, as an equal copy would hide a lost link between item
        // and save data. Together with the equal counts above, this also rules out leftover
        // records.
        Assert.All(seen, item => Assert.Contains(records, r => ReferenceEquals(r, item.Data)));
    }

    public void Dispose() => board.Dispose();

    private static MergeRooms.Engine.Core.GameHost Game_Host => MergeRooms.Game.Framework.Core.GameRuntime.Host;

    internal sealed class TestBlocker : BaseController, IInputBlocker
    {
        public bool BlocksClick { get; set; }
    }

    internal sealed class TestCatcher : BaseController, IGIDropCatcher
    {
        /// <summary>
        /// Off by default, so drops reach the move and merge rules unless a test switches it on.
        /// </summary>
        public bool catches;

        public List<GameItem> Caught { get; } = [];

        public bool IsCatchesDrop(GameItem item) => catches;

        // Like the inventory: the item leaves the board.
        public void CatchDrop(GameItem item)
        {
            Caught.Add(item);
            GIMaster.Field!.RemoveItem(item);
        }
    }

    internal sealed class EmptyListener : BaseController, ITileBecomesEmptyListener
    {
        public List<string> events = [];

        public void AtTileBecomesEmpty(Point emptyPoint) => events.Add("empty " + emptyPoint);
    }
}
