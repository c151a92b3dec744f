using MergeRooms.Game.Board.Field;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>A default field sheet as a remote config: a fresh board record that carries the sheet's version.</summary>
public sealed class DefaultFieldRemoteConfig : RemoteConfig<GameItemController.GeneralData>
{
    public static GameItemController.GeneralData ParseCSV(string csvText) => ParseCSV(csvText, BalanceMaster.DEFAULT_FIELD_CSV);

    public static GameItemController.GeneralData ParseCSV(string csvText, string sheetName)
    {
        var items = DefaultFieldParser.ParseCSV(csvText, sheetName, out var version);
        return new GameItemController.GeneralData(version) { datas = items };
    }

    public override IRemoteConfig Parse(string csvText, bool andSave)
    {
        var config = ParseCSV(csvText);
        if (andSave)
        {
            SaveConfig(config);
        }

        return config;
    }
}
