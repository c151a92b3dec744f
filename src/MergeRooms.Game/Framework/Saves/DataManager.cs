using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// The save manager of one scene: hands every data controller its record at start and writes them
/// all back on demand. Each file is named after the controller's scene object, so controllers on
/// objects of the same name in different scenes share one file.
/// </summary>
public sealed class DataManager
{
    private readonly List<IDataController> data_controllers;

    public DataManager(IEnumerable<object> controllers)
    {
        data_controllers = controllers.OfType<IDataController>().ToList();
    }

    public static string SavePath => GameRuntime.Folders.PersistentDataPath + "/Data";

    public IReadOnlyList<IDataController> DataControllers => data_controllers;

    public static string PathFor(string name) => SavePath + "/" + name + ".data";

    public void LoadAll()
    {
        Directory.CreateDirectory(SavePath);
        foreach (var controller in data_controllers)
        {
            var record = MISC.Serializer.Load<Data>(PathFor(NameOf(controller)));
            controller.Load(record);
        }
    }

    /// <summary>Writes every record. One that fails is logged and the others are still written.</summary>
    public bool SaveAll()
    {
        Directory.CreateDirectory(SavePath);
        var allWritten = true;
        foreach (var controller in data_controllers)
        {
            try
            {
                var record = controller.GetSave();
                if (record is null)
                {
                    GameRuntime.Log.Log(LogLevel.Error, $"Empty data in {controller.GetType().Name}!");
                    allWritten = false;
                    continue;
                }

                MISC.Serializer.Save(record, PathFor(NameOf(controller)));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                GameRuntime.Log.Log(LogLevel.Exception, $"Saving {controller.GetType().Name} failed", e);
                allWritten = false;
            }
        }

        return allWritten;
    }

    /// <summary>Reads a record by file name alone; names that could leave the save folder are refused.</summary>
    public static Data? Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Refused record name '{name}'");
            return null;
        }

        Directory.CreateDirectory(SavePath);
        return MISC.Serializer.Load<Data>(PathFor(name));
    }

    public void ClearAll()
    {
        SimpleDeleteData();
        LoadAll();
    }

    public static void SimpleDeleteData()
    {
        if (Directory.Exists(SavePath))
        {
            Directory.Delete(SavePath, recursive: true);
        }
    }

    private static string NameOf(IDataController controller) =>
        controller is Component { GameObject: { } obj } ? obj.Name : controller.GetType().Name;
}
