/*
 * Makes items sellable and carries out the sale. AtItemCreated hangs a GIBox.Sell on each new item
 * whose config has a Sell module, and ExecuteAction later receives such a box. It either calls
 * AtSell directly or shows the item in SellImportantWindow, whose OnSellClick leads back to
 * AtSell, so both paths share the same removal, payment and events. Preload finds the field and
 * subscribes to it; Init fills importantCollections, which is empty until then, so IsImportantItem
 * answers false before Init has run.
 */
using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Mechanics.Sell;

/// <summary>
/// Sells items for coins from the info panel. Kinds of a collection that holds a click spawner are
/// important: they ask in a popup first, since a lost spawner is hard to get back.
/// </summary>
public sealed class SellController : Controller<SellController>, IActionModuleController, IModuleController, ISellUndoSource
{
    public const string NOT_IMPORTANT_CONST = "NotImportantClickSpawn";
    public const float GhostScale = 1.4f;
    public const float GhostStepTime = 0.3f;

    public SellImportantWindow? sellImportantWindow;

    private readonly List<string> importantCollections = [];
    private readonly Action<GameItem> sellClickHandler;
    private GameItemController? field;

    public SellController() => sellClickHandler = AtSell;

    public event Action<GameItem>? OnSellImportant;

    /// <summary>A spawner kind was sold: its key and the price, for the sale report.</summary>
    public event Action<GIKey, int>? OnItemSold;

    public GIModuleType ModuleType => GIModuleType.Sell;

    public override int InitOrder => Priority.Low;

    public IReadOnlyList<string> ImportantCollections => importantCollections;

    public override void Preload()
    {
        base.Preload();
        field = GameItemController.Instance;
        if (field is not null)
        {
            field.OnItemCreated += AtItemCreated;
        }
    }

    public override void Init()
    {
        base.Init();
        BuildImportantCollections();
        if (sellImportantWindow is not null)
        {
            sellImportantWindow.OnSellClick += sellClickHandler;
        }
    }

    /// <summary>
    /// The list holds trimmed, lower-case names, so the key's collection must pass through the same
    /// Normalize or a difference in case would hide a match.
    /// </summary>
    public bool IsImportantItem(GIKey key) => importantCollections.Contains(Normalize(key.Collection));

    public void ExecuteAction(GIBox.Base box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.Parent is not { } item)
        {
            return;
        }

        // Without a popup in the scene an important item still sells; the undo keeps it recoverable.
        if (IsImportantItem(item.Key) && sellImportantWindow is { } window)
        {
            window.SetValue(item).Show();
            return;
        }

        AtSell(item);
    }

    public void AtSell(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);

        // An item already taken off the board (merged while the popup was up, or sold twice) pays nothing.
        if (item.IsRemovingNow || item.GetBox<GIBox.Sell>() is not { } box)
        {
            return;
        }

        // The price is read while the box still belongs to an item on the board, and this one
        // value serves the log, the payment and the sale report.
        var price = box.Price;
        GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "Sell for {0}", price));
        var ghost = GIGhost.CreateGhost(item);
        (field ?? GIMaster.Field)?.RemoveItem(item);
        PlaySellTween(ghost);

        if (Currency.Soft is { } soft)
        {
            soft.Value += price;
        }

        // An important sale is announced through OnSellImportant and leaves the selection alone
        // here; an ordinary sale just clears the selection.
        if (IsImportantItem(item.Key))
        {
            OnSellImportant?.Invoke(item);
        }
        else
        {
            SelectionController.Instance?.Deselect();
        }

        // This looks at the item's own config, while importance is decided per collection. An item
        // without a ClickSpawn module in an important collection raises OnSellImportant but not
        // OnItemSold; a spawner from an excluded collection does the reverse.
        if (item.Config.GetModule<ModuleConfigs.ClickSpawn>() is not null)
        {
            OnItemSold?.Invoke(item.Key, price);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (field is not null)
        {
            field.OnItemCreated -= AtItemCreated;
        }

        if (sellImportantWindow is not null)
        {
            sellImportantWindow.OnSellClick -= sellClickHandler;
        }
    }

    /// <summary>
    /// A null name becomes an empty string, and " Tools " becomes "tools".
    /// </summary>
    private static string Normalize(string? name) => (name ?? string.Empty).Trim().ToLowerInvariant();

    // The ghost swells and vanishes through the sale's own decoration, and goes with it.
    private static void PlaySellTween(GIGhost ghost)
    {
        var decor = ghost.GameObject.AddComponent<Effects.Decor.sell>(s =>
        {
            s.tr = ghost.Transform;
            s.max_size = GhostScale;
            s.time = GhostStepTime;
            s.ease = Ease.InOutFlash;
        });
        decor.Played += ghost.Destroy;
    }

    private void AtItemCreated(GameItem gi)
    {
        // The HasBox test keeps an item from getting a second Sell box if it is announced again;
        // an item without a Sell config stays unsellable, since AtSell needs the box.
        if (gi.HasBox(GIModuleType.Sell) || gi.Config.GetModule<ModuleConfigs.Sell>() is not { } config)
        {
            return;
        }

        gi.AddBox(new GIBox.Sell(config));
    }

    private void BuildImportantCollections()
    {
        importantCollections.Clear();
        var excluded = new List<string>();
        var constant = BalanceMaster.GetConstantsConfig()?.GetString(NOT_IMPORTANT_CONST, string.Empty) ?? string.Empty;
        // Blank parts are dropped, so "a, B ,," excludes "a" and "b", and an empty constant
        // excludes nothing.
        foreach (var part in constant.Split(','))
        {
            var name = Normalize(part);
            if (name.Length > 0)
            {
                excluded.Add(name);
            }
        }

        foreach (var collection in GIConfigProvider.Collections)
        {
            var name = Normalize(collection);
            if (excluded.Contains(name) || importantCollections.Contains(name))
            {
                continue;
            }

            // GetCollection gets the name as the provider spells it; only the stored name is
            // normalized. One config with a ClickSpawn module is enough to make the whole
            // collection important.
            if (GIConfigProvider.GetCollection(collection).Any(c => c.GetModule<ModuleConfigs.ClickSpawn>() is not null))
            {
                importantCollections.Add(name);
            }
        }

        // The second number counts the names listed in the constant, not the collections that were
        // left out for having no spawner.
        GameRuntime.Log.Log(LogLevel.Info, string.Format(
            CultureInfo.InvariantCulture,
            "Sell >>> {0} is important, {1} not important",
            importantCollections.Count.ToString(CultureInfo.InvariantCulture).SetFontColor(StringColors.green),
            excluded.Count.ToString(CultureInfo.InvariantCulture).SetFontColor(StringColors.red)));
    }
}
