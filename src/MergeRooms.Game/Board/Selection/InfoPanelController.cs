using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// Drives the info panel: shows the selection, runs the module action behind a panel button and keeps a
/// sold item for its undo until the selection changes.
/// </summary>
public sealed class InfoPanelController : Controller<InfoPanelController>, IMasterController
{
    public InfoPanel? view;

    private readonly Dictionary<GIModuleType, IActionModuleController> actionControllers = [];
    private ISellUndoSource? sellController;
    private SelectionController? selection;
    private GIData? savedSelledItem;
    private GameItem? currentItem;

    public GameItem? CurrentItem => currentItem;

    /// <summary>The copy of the last sold item that the undo would bring back.</summary>
    public GIData? SavedSelledItem => savedSelledItem;

    public override void Preload()
    {
        base.Preload();
        selection = SelectionController.Instance;
        if (selection is not null)
        {
            selection.OnSelectionChange += AtSelectionChange;
        }

        if (view is not null)
        {
            view.OnAction += AtAction;
            view.OnUnsell += AtUnsell;
        }
    }

    public override void Init()
    {
        base.Init();
        if (sellController is not null)
        {
            sellController.OnSellImportant += AtSellImportant;
        }
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        actionControllers.Clear();
        foreach (var c in controllers)
        {
            if (c is IActionModuleController action)
            {
                actionControllers.TryAdd(action.ModuleType, action);
            }

            if (c is ISellUndoSource sell)
            {
                sellController ??= sell;
            }
        }
    }

    public void AtSelectionChange(GameItem? selected)
    {
        currentItem = selected;
        view?.SetItem(selected);
        savedSelledItem = null;
        view?.SetUnsellState(false);
    }

    public void AtAction(GIBox.Base box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (!actionControllers.TryGetValue(box.ModuleType, out var controller))
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "No action controller for the module {0}", box.ModuleType));
            return;
        }

        var item = box.Parent;
        var tile = item?.Coordinates;
        controller.ExecuteAction(box);

        // Only a sale that took the item off the board can be undone; anything else would duplicate it.
        if (box.ModuleType == GIModuleType.Sell && item is { IsRemovingNow: true } && !IsImportantItem(item.Key))
        {
            KeepForUndo(item);
            return;
        }

        var now = tile is { } p ? GIMaster.GetItemAt(p) : null;
        currentItem = now;
        view?.SetItem(now);
    }

    public void AtSellImportant(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        KeepForUndo(item);
    }

    public void AtUnsell()
    {
        if (savedSelledItem is not { } saved || GIMaster.Field is not { } field)
        {
            return;
        }

        // The item always comes back; coins spent since the sale only take the balance down to zero.
        var price = GIConfigProvider.GetConfig(saved.Key)?.GetModule<ModuleConfigs.Sell>()?.Price ?? 0;
        savedSelledItem = null;
        if (field.ItemsCount == field.MaxCount)
        {
            Pockets.Pocket.AddItemToQueue(saved, PlayType.Story);
            TakePriceBack(price);
            currentItem = null;
            view?.SetItem(null);
            return;
        }

        // Something may have filled the old tile since the sale (a timed spawner refilling around itself).
        if (field.GameItems[saved.Coordinates] is not null)
        {
            saved.SetCoordinates(field.GetNearEmptyPoint(saved.Coordinates));
        }

        var item = field.CreateItem(saved);
        item?.DoCreate();
        currentItem = item;
        TakePriceBack(price);

        // The item comes back selected, frame and all, so its next tap acts on it as before the sale.
        if (item is not null && selection is not null)
        {
            selection.Select(item);
        }
        else
        {
            view?.SetItem(item);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (selection is not null)
        {
            selection.OnSelectionChange -= AtSelectionChange;
        }

        if (view is not null)
        {
            view.OnAction -= AtAction;
            view.OnUnsell -= AtUnsell;
        }

        if (sellController is not null)
        {
            sellController.OnSellImportant -= AtSellImportant;
        }
    }

    // The coins never go below zero for it.
    private static void TakePriceBack(int price)
    {
        if (Currency.Soft is { } soft)
        {
            soft.Value = Math.Max(0, soft.Value - price);
        }
    }

    private bool IsImportantItem(GIKey key) => sellController?.IsImportantItem(key) ?? false;

    private void KeepForUndo(GameItem item)
    {
        savedSelledItem = item.Data.Copy();
        view?.SetUnsellState(true);
    }
}
