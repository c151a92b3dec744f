using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The first board item that has a module of the kind: as a live part, in its kind's config, or in its saved data.</summary>
public sealed class TutorialSercherGIWithModule : TutorialSercher
{
    public GIModuleType moduleType;
    public bool checkBox = true;
    public bool checkConfig;
    public bool checkData;

    public override SceneObject? Serch() => BoardOrder.First(i =>
        (checkBox && i.HasBox(moduleType))
        || (checkConfig && i.Config.HasModule(moduleType))
        || (checkData && i.Data.HasModule(moduleType)))?.GameObject;
}
