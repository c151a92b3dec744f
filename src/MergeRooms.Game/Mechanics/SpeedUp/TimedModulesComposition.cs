using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.AutoSpawn;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.Tesla;

namespace MergeRooms.Game.Mechanics.SpeedUp;

/// <summary>The board's timed modules: auto spawners with their aura, batteries with their crackle, and their info-panel buttons.</summary>
public static class TimedModulesComposition
{
    public static void Create(Scene scene, InfoPanelController selection)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(selection);
        EffectsConfig.Load();
        scene.CreateObject("AutoSpawnController").AddComponent<AutoSpawnController>(c => c.auraTemplate = EffectPrefabs.Aura);
        scene.CreateObject("TeslaController").AddComponent<TeslaController>(c => c.teslaEffect = EffectPrefabs.TeslaEffect);
        if (selection.view is { } panel)
        {
            var refill = SelectionComposition.AddOperator<AutoSpawnActionOperator>(panel);
            refill.gemSprt = IconProvider.GetSprite("GIIcons/Crystal/Crystal1");
            SelectionComposition.AddOperator<TeslaActionOperator>(panel);
        }
    }
}
