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
            return;
        }

        data = new GameItemController.GeneralData { datas = BalanceMaster.GetDefaultFieldConfig() ?? [] };
    }

    public void RemoveEventData(string key) => data.RemoveEventData(key);
}
