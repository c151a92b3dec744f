/*
 * Builds a running board scene for selection tests and offers shortcuts to act on it. The
 * constructor sets the sheets and the localizer, loads a scene in which test controllers precede
 * the board, swaps the panel's widgets for TestOperator and only then starts to record selection
 * changes. Tests call Put, Tap and Drag, which turn tiles into screen points and step the game,
 * and then read Changes, Calls, Asked or ShownActions. The localizer is static and outlives the
 * scene, so Dispose has to put the previous one back.
 */
using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Board.Currencies;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board.Selection;

/// <summary>
/// The board with its interface, currencies and pocket over the authored items sheet, plus stand-ins for
/// the module controllers: click interactions for the tap spawner and the collectable, an action
/// controller per other module, a sale with an undo source, a switchable input blocker and one panel
/// widget per module type. Texts come out as "[key]", formats as "key(args)".
/// </summary>
internal sealed class SelectionFixture : IDisposable
{
    /// <summary>
    /// Each type here gets a test controller and a panel widget. Sell gets TestSell, the others a
    /// TestAction kept in Actions.
    /// </summary>
    public static readonly GIModuleType[] OperatorTypes =
    [
        GIModuleType.AutoSpawn, GIModuleType.Bubble, GIModuleType.Chest, GIModuleType.ClickSpawn,
        GIModuleType.Locked, GIModuleType.Sell, GIModuleType.Tesla,
    ];

    private readonly Func<string, string>? previousLocalizer;

    /// <summary>
    /// The Game property is initialised before this body runs, so the window size and the sheets
    /// can be set before a scene loads.
    /// </summary>
    public SelectionFixture()
    {
        ((HeadlessDevice)Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        // This is the authored sheet, so an edit to its items can change what the tests see; the
        // levels come from CurrencyFixture.
        var items = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
        BalanceMaster.Source = new MemorySheetSource()
            .With(BalanceMaster.ITEMS_CSV, items)
            .With(BalanceMaster.LEVELS_CSV, CurrencyFixture.Levels);
        // Saved before the next line overwrites it, for Dispose to restore.
        previousLocalizer = GIConfig.Localizer;
        GIConfig.Localizer = Text;
        Game.Register("Select", scene =>
        {
            // The stand-ins come before the board's own module controllers, so they are the ones linked.
            Blocker = scene.CreateObject("Blocker").AddComponent<TestBlocker>();
            Spawner = scene.CreateObject("ClickSpawn").AddComponent<TestInteraction>(c => c.type = GIModuleType.ClickSpawn);
            Collector = scene.CreateObject("Collect").AddComponent<TestInteraction>(c => c.type = GIModuleType.Collect);
            foreach (var type in OperatorTypes)
            {
                // Sell is kept out of Actions, so Actions[GIModuleType.Sell] throws; tests use the
                // Sell property for it.
                if (type == GIModuleType.Sell)
                {
                    Sell = scene.CreateObject("Sell").AddComponent<TestSell>();
                }
                else
                {
                    Actions[type] = scene.CreateObject(type + "Action").AddComponent<TestAction>(c => c.type = type);
                }
            }

            var ui = GameInterface.Create(scene);
            BoardComposition.Create(scene);
            CurrencyInterface.Create(scene, ui, left: 354f);
            PocketInterface.Create(scene, ui);
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });

        // No bonus-chance drop from merges.
        Game.Random.Fallback = 1f;
        // Blocker, Spawner, Collector and Sell are null until this load has run the callback
        // above.
        Game.Load("Select");

        // The stand-ins replace every widget of the board's own; the stand-in sale replaces its controller too.
        Panel.view!.operators.RemoveAll(op => op is not TestOperator);
        // Has to follow the load, which creates the instance; with none present the line does
        // nothing.
        MergeRooms.Game.Mechanics.Sell.SellController.Instance?.GameObject.Destroy();
        foreach (var type in OperatorTypes)
        {
            SelectionComposition.AddOperator<TestOperator>(Panel.view!).type = type;
        }

        Game.Step(2);
        // Subscribed after the load and the first steps, so Changes holds nothing that the set-up
        // itself caused.
        Selection.OnSelectionChange += item => Changes.Add(item?.Key.ToString() ?? "none");
    }

    public TestGame Game { get; } = new();

    /// <summary>
    /// One entry per change event, in order: the item's key, or "none" when the selection is
    /// cleared. Tests clear it to look at a single action.
    /// </summary>
    public List<string> Changes { get; } = [];

    public TestBlocker Blocker { get; private set; } = null!;

    public TestInteraction Spawner { get; private set; } = null!;

    public TestInteraction Collector { get; private set; } = null!;

    public TestSell Sell { get; private set; } = null!;

    public Dictionary<GIModuleType, TestAction> Actions { get; } = [];

    /// <summary>
    /// Looked up at each use, as are the properties below, so they work only once the scene is
    /// loaded.
    /// </summary>
    public SelectionController Selection => SelectionController.Instance!;

    public InfoPanelController Panel => InfoPanelController.Instance!;

    public InfoPanel View => Panel.view!;

    public GameItemController Field => GIMaster.Field!;

    public SelectionFrame Frame => Selection.selectionObject!;

    public static GIKey Key(string text) => GIKey.Parse(text);

    public static Vector3 World(Point p) => TileController.GetPosition(p);

    /// <summary>"[key]" for plain texts; the format keys keep their places for arguments.</summary>
    public static string Text(string key) => key switch
    {
        "item/collect" => "collect({0},{1})",
        "item/booster/info" => "booster({0})",
        "item/battery/info1" => "battery({0},{1})",
        "item/battery/info2" => "battery on({0})",
        "item/default/info" => "merge to({0})",
        "item/max/info" => "best({0})",
        _ => "[" + key + "]",
    };

    /// <summary>
    /// Throws when no item is created, so a wrong key fails here and not in a later assertion. The
    /// boxes join an item that is already on the board.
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

    /// <summary>
    /// Aims at the tile's centre, which is what GetPosition returns.
    /// </summary>
    public void Tap(Point p) => Tap(World(p));

    /// <summary>A press and a release at one point: a click for the input controller.</summary>
    public void Tap(Vector3 world)
    {
        Game.Input.PressPointer(Screen(world));
        // Steps between press and release, so the two reach the input controller in different
        // frames.
        Game.Step();
        Game.Input.ReleasePointer(Screen(world));
        Game.Step();
    }

    /// <summary>
    /// Press, move and release fall in separate steps, so the pointer is seen moving while held.
    /// The 40 steps at the end give the drop or merge time to finish before a test looks.
    /// </summary>
    public void Drag(Point from, Point to)
    {
        Game.Input.PressPointer(Screen(World(from)));
        Game.Step();
        Game.Input.MovePointer(Screen(World(to)));
        Game.Step(3);
        Game.Input.ReleasePointer(Screen(World(to)));
        Game.Step(40);
    }

    /// <summary>The widgets the panel shows, top to bottom, as their module types.</summary>
    public List<GIModuleType> ShownActions() => View.operators
        .Where(o => o.GameObject.ActiveSelf)
        .OrderBy(o => o.GameObject.SiblingIndex)
        .Select(o => o.Type)
        .ToList();

    /// <summary>
    /// Finds hidden widgets too, unlike ShownActions, and throws when the type has no widget.
    /// </summary>
    public TestOperator Operator(GIModuleType type) => (TestOperator)View.operators.First(o => o.Type == type);

    public void Dispose()
    {
        GIConfig.Localizer = previousLocalizer;
        Game.Dispose();
    }

    /// <summary>
    /// The pointer works in screen coordinates, so the world point goes through the main camera;
    /// its depth is dropped.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main(Game.Host)!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    internal sealed class TestBlocker : BaseController, IInputBlocker
    {
        /// <summary>
        /// False at first, so clicks pass until a test sets it.
        /// </summary>
        public bool BlocksClick { get; set; }
    }

    internal sealed class TestInteraction : BaseController, IClickInteractionController
    {
        public GIModuleType type;
        public ClickResult result;
        public Action<GameItem>? effect;

        public List<GameItem> Calls { get; } = [];

        public GIModuleType ModuleType => type;

        public ClickResult Interact(GameItem gameItem)
        {
            // Recorded before the effect runs, so the call is kept even if the effect removes the
            // item or throws.
            Calls.Add(gameItem);
            effect?.Invoke(gameItem);
            return result;
        }
    }

    internal sealed class TestAction : BaseController, IActionModuleController
    {
        public GIModuleType type;
        public Action<GIBox.Base>? effect;

        public List<GIBox.Base> Calls { get; } = [];

        public GIModuleType ModuleType => type;

        public void ExecuteAction(GIBox.Base box)
        {
            Calls.Add(box);
            effect?.Invoke(box);
        }
    }

    /// <summary>Sells at once, or asks first for the important collections; a sale pays the price and clears the selection.</summary>
    internal sealed class TestSell : BaseController, IActionModuleController, ISellUndoSource
    {
        /// <summary>
        /// Holds collection names, not item keys, so one entry covers every level of a collection.
        /// </summary>
        public List<string> important = [];

        /// <summary>Leaves the item where it is, like a sale that could not go through.</summary>
        public bool refuse;

        /// <summary>
        /// Raised by Confirm only; a sale made at once through ExecuteAction does not raise it.
        /// </summary>
        public event Action<GameItem>? OnSellImportant;

        public List<GameItem> Asked { get; } = [];

        public GIModuleType ModuleType => GIModuleType.Sell;

        public bool IsImportantItem(GIKey key) => important.Contains(key.Collection ?? string.Empty);

        public void ExecuteAction(GIBox.Base box)
        {
            // The box must belong to an item, since the item to sell is found through its parent.
            var item = box.Parent!;
            // Checked before the question of importance, so a refused sale leaves Asked, the board
            // and the currency as they were.
            if (refuse)
            {
                return;
            }

            if (IsImportantItem(item.Key))
            {
                // The sale stops here until the test calls Confirm with the same item.
                Asked.Add(item);
                return;
            }

            SellNow(item);
        }

        /// <summary>
        /// Plays the player's consent. The item is sold before the event is raised, so listeners
        /// find it already off the board and the price paid.
        /// </summary>
        public void Confirm(GameItem item)
        {
            SellNow(item);
            OnSellImportant?.Invoke(item);
        }

        private static void SellNow(GameItem item)
        {
            // An item without a Sell module sells for 0: it still leaves the board and the
            // selection is still cleared.
            var price = item.Config.GetModule<ModuleConfigs.Sell>()?.Price ?? 0;
            GIMaster.Field!.RemoveItem(item);
            Currency.Soft!.AddValue(price, 0f);
            SelectionController.Instance!.Deselect();
        }
    }

    internal sealed class TestOperator : ModuleActionOperatorSimple
    {
        public GIModuleType type;
        private GIBox.Base? box;

        public override GIModuleType Type => type;

        /// <summary>
        /// Null until the first SetBox, then the box given last.
        /// </summary>
        public override GIBox.Base? GetBox() => box;

        public override void SetBox(GIBox.Base box) => this.box = box;
    }

    /// <summary>A module box that offers a panel action; with a white list it also limits the item's actions.</summary>
    internal class ActionBox(GIModuleType type, int priority, bool enabled = true) : GIBox.Base, IActionModule
    {
        public override GIModuleType ModuleType => type;

        public bool IsActionEnable => enabled;

        public int ActionPriority => priority;

        public override void Kill()
        {
        }
    }

    internal sealed class FilterBox(GIModuleType type, int priority, params GIModuleType[] allowed) : ActionBox(type, priority), IBlockModulesAction
    {
        /// <summary>
        /// The filter is set once at construction and not replaced, so there is no change to report
        /// and subscribers are not kept.
        /// </summary>
        public event Action? OnBlockActionChange
        {
            add { }
            remove { }
        }

        public FilterNode<GIModuleType> ActionsFilter { get; } = new(FilterType.White, allowed);
    }
}
