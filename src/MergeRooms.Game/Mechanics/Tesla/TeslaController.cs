/*
 * Decides which batteries lend speed to which boxes as items are created, moved, dragged and
 * removed. Place does the lending from either side: a battery looks for receivers around it, and
 * any other item looks for working batteries. Each battery box keeps the list of its receivers, so
 * a drag or a removal must update both that list and the receiver's own sources. When a life timer
 * completes, EndLife takes the speed back and then removes, swaps or leaves the item.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Mechanics.Tesla;

/// <summary>
/// Batteries: switched on from the info panel, a battery speeds up the timed boxes on the eight tiles
/// around it for its life time, then it goes away, turns into another item or stays spent.
/// </summary>
public sealed class TeslaController : Controller<TeslaController>, ICreateItemListener, IActionModuleController
{
    /// <summary>
    /// Must equal SpeedUpUnit.TESLA_KEY: sources are saved under this key, and the offline credit
    /// looks them up under that one.
    /// </summary>
    public const string SPEED_UP_KEY = "Tesla";

    /// <summary>The activation effect shown on a battery while it works.</summary>
    public Prefab? teslaEffect;

    /// <summary>
    /// Holds idle and spent batteries as well as working ones, from their creation until their item
    /// is removed.
    /// </summary>
    private readonly List<GIBox.Tesla> teslas = [];
    private readonly Action<IControlClocks> timerCompleteHandler;
    private readonly Action<GameItem> becomesDragHandler;
    private readonly Action<GameItem, Point> placedHandler;
    private readonly Action<GameItem> removedHandler;
    private GameItemController? field;

    public TeslaController()
    {
        timerCompleteHandler = AtBoxTimerComplete;
        becomesDragHandler = AtBecomesDrag;
        placedHandler = AtItemPlaced;
        removedHandler = AtItemRemoved;
    }

    /// <summary>A battery was switched on: its item's key, for the boost report.</summary>
    public event Action<GIKey>? OnBoostActivated;

    public GIModuleType ModuleType => GIModuleType.Tesla;

    public int Priority => Framework.Controllers.Priority.Low;

    public IReadOnlyList<GIBox.Tesla> Teslas => teslas;

    public override void Preload()
    {
        base.Preload();
        field = GameItemController.Instance;
        // These two events are static, so they would keep a destroyed controller alive and called;
        // OnDestroy detaches the same delegates.
        MotionController.OnItemBecomesDrag += becomesDragHandler;
        MotionController.OnItemMovedFrom += placedHandler;
        if (field is not null)
        {
            field.OnItemRemoved += removedHandler;
        }
    }

    public void AtItemCreated(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        if (gi.IsRemovingNow)
        {
            return;
        }

        // An item that is no battery may still carry timed boxes, so it looks for working
        // batteries around it.
        if (gi.Config.GetModule<ModuleConfigs.Tesla>() is not { } config)
        {
            Place(gi);
            return;
        }

        if (gi.HasBox(GIModuleType.Tesla))
        {
            return;
        }

        // The new data is stored in the item's modules, so that a later activation is written to
        // the item and not only to the box.
        if (gi.Data.GetModule<ModuleDatas.Tesla>() is not { } data)
        {
            data = new ModuleDatas.Tesla();
            gi.Data.Modules.Add(data);
        }

        var box = new GIBox.Tesla(data, config);
        box.OnTimerComplete += timerCompleteHandler;
        teslas.Add(box);
        // The box has to be on the item before Place runs, since Place finds it through GetBox.
        gi.AddBox(box);
        if (!data.activated)
        {
            return;
        }

        // The life ran out before the box was built: it ends at once, with no timer started and
        // nothing lent.
        if (data.lifeTimer.IsCompleted)
        {
            EndLife(box);
            return;
        }

        box.StartTimer();
        Place(gi);
    }

    /// <summary>The info panel's switch: the battery starts its life and lends to its neighbours.</summary>
    public void ExecuteAction(GIBox.Base box)
    {
        if (box is not GIBox.Tesla { Parent: { IsRemovingNow: false } item } tesla)
        {
            return;
        }

        // Activate comes first, because Place lends only from a battery that is activated and has
        // a running life timer.
        tesla.Activate();
        Place(item);
        Sounds.Play(Sounds.BoostAction);
        OnBoostActivated?.Invoke(item.Key);
    }

    /// <summary>A completed move, swap or push: the item's new surroundings lend or receive.</summary>
    public void AtItemPlaced(GameItem placed, Point from)
    {
        ArgumentNullException.ThrowIfNull(placed);
        Place(placed);
    }

    public void AtBecomesDrag(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetBox<GIBox.Tesla>() is { } tesla)
        {
            // Only the lending stops during a drag; the life timer runs on, and AtItemPlaced lends
            // again at the new tile.
            tesla.ReleaseAll();
            return;
        }

        foreach (var receiver in Receivers(item))
        {
            receiver.RemoveSpeedUpSourcesWithKey(SPEED_UP_KEY);
            foreach (var t in teslas)
            {
                // LendTo skips a receiver still on its list, so without this the box would get no
                // speed when put back beside the same battery.
                t.Forget(receiver);
            }
        }
    }

    public void AtBoxTimerComplete(IControlClocks sender)
    {
        if (sender is GIBox.Tesla tesla)
        {
            EndLife(tesla);
        }
    }

    public SceneObject? CreateTelaEffect(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return teslaEffect?.Instantiate(parent);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        MotionController.OnItemBecomesDrag -= becomesDragHandler;
        MotionController.OnItemMovedFrom -= placedHandler;
        if (field is not null)
        {
            field.OnItemRemoved -= removedHandler;
        }
    }

    private static IEnumerable<ISpeedUpReciver> Receivers(GameItem item)
    {
        foreach (var box in item.Boxes)
        {
            if (box is ISpeedUpReciver receiver)
            {
                yield return receiver;
            }
        }
    }

    /// <summary>
    /// A box beside two working batteries of multiplier 2 gets both sources, but they share one
    /// key, so it runs at 2 and not 4. It keeps the speed when one of them ends.
    /// </summary>
    private void Place(GameItem item)
    {
        if (field is null || item.IsRemovingNow)
        {
            return;
        }

        var around = field.GetNotEmptyTilesDonut(item.Coordinates);
        if (item.GetBox<GIBox.Tesla>() is { } tesla)
        {
            if (!tesla.IsLending)
            {
                return;
            }

            foreach (var p in around)
            {
                // The null-forgiving mark relies on the donut listing occupied tiles only.
                foreach (var receiver in Receivers(field.GameItems[p]!))
                {
                    tesla.LendTo(receiver);
                }
            }

            return;
        }

        foreach (var receiver in Receivers(item))
        {
            foreach (var p in around)
            {
                if (field.GameItems[p]!.GetBox<GIBox.Tesla>() is { IsLending: true } neighbour)
                {
                    neighbour.LendTo(receiver);
                }
            }
        }
    }

    private void EndLife(GIBox.Tesla tesla)
    {
        // Runs before the checks below, so the receivers lose the speed even when there is no item
        // or field to act on.
        tesla.MarkSpent();
        if (tesla.Parent is not { IsRemovingNow: false } item || field is null)
        {
            return;
        }

        switch (tesla.TeslaConfig.DestroyType)
        {
            case GIDestroyType.Destroy:
                field.RemoveItem(item);
                break;
            // A result key without a config fails this guard, and the spent battery then stays on
            // the board, as with the destroy types not listed here.
            case GIDestroyType.Transform when GIConfigProvider.GetConfig(tesla.TeslaConfig.DestroyResult.Key) is not null:
                GIMaster.SwapItem(item, tesla.TeslaConfig.DestroyResult.Copy().SetCoordinates(item.Coordinates))?.DoCreate();
                break;
        }
    }

    private void AtItemRemoved(GameItem item)
    {
        if (item.GetBox<GIBox.Tesla>() is { } tesla)
        {
            // A battery leaving the board early (sold, merged away) takes its speed with it.
            tesla.ReleaseAll();
            tesla.OnTimerComplete -= timerCompleteHandler;
            teslas.Remove(tesla);
            return;
        }

        // The box leaves with its item, so the batteries only drop their references to it and its
        // sources are not taken back.
        foreach (var receiver in Receivers(item))
        {
            foreach (var t in teslas)
            {
                t.Forget(receiver);
            }
        }
    }
}
