using MergeRooms.Game.Framework.Saves;

namespace Core.Masters;

/// <summary>A controller that owns one save file, named after its scene object.</summary>
public interface IDataController
{
    /// <summary>The record to write now; null is logged by the save pass and the file is left as it was.</summary>
    Data? GetSave();

    /// <summary>The record read from the file, or null when there was none; then the controller builds its defaults.</summary>
    void Load(Data? baseData);
}
