using Core.Masters;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Field;

/// <summary>
/// The board's record in the room view, where the board is not loaded. It sits on a scene object named
/// like the board's, so both read and write one save file.
/// </summary>
public sealed class GameItemsMirrorController : Controller<GameItemsMirrorController>, IDataController
{
    private GameItemController.GeneralData data = new();

    public GameItemController.GeneralData Record => data;

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        if (baseData is GameItemController.GeneralData record)
        {
            data = record;
            data.Fix_1_3_0();

            // The board repairs its entries when it loads; the room view only needs the empty ones gone.
            if (data.datas.RemoveAll(d => d is null) > 0)
            {
                Framework.Saves.RecordRepairs.Report("GameItems", "empty entries of the board were dropped");
            }

            return;
        }

        data = new GameItemController.GeneralData { datas = BalanceMaster.GetDefaultFieldConfig() ?? [] };
    }

    public void RemoveEventData(string key) => data.RemoveEventData(key);

    /// <summary>How many saved items of the kind count for a task: none in a bubble or under a web.</summary>
    public int GetItemsCount(Board.Items.GIKey key) => data.datas.Count(d => Counts(d, key));

    /// <summary>Takes the first <paramref name="count"/> counted items of the kind, or none when fewer are saved.</summary>
    public bool TryRemoveGameItems(Board.Items.GIKey key, int count)
    {
        var found = data.datas.Where(d => Counts(d, key)).Take(count).ToList();
        if (found.Count < count)
        {
            return false;
        }

        foreach (var item in found)
        {
            data.datas.Remove(item);
        }

        return true;
    }

    private static bool Counts(Board.Items.GIData item, Board.Items.GIKey key) =>
        item.Key == key && !item.HasModule<Board.Items.ModuleDatas.Bubble>() && !item.HasModule<Board.Items.ModuleDatas.Locked>();
}
