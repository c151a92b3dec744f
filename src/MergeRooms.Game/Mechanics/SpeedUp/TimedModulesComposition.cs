/*
 * Sets up the scene objects, panel buttons and effect settings that the timed modules need. Create
 * loads the effects config, hands it to CreateEffects, then adds the two controllers and, if the
 * panel has a view, their action operators. CreateEffects can also be called alone; it builds the
 * fly and fog tweeners and passes settings to controllers already in the scene.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Drag;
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
        var config = EffectsConfig.Load();
        CreateEffects(scene, config);
        scene.CreateObject("AutoSpawnController").AddComponent<AutoSpawnController>(c => c.auraTemplate = EffectPrefabs.Aura);
        scene.CreateObject("TeslaController").AddComponent<TeslaController>(c => c.teslaEffect = EffectPrefabs.TeslaEffect);
        // Without a view there is nowhere to put the buttons, so the controllers are created
        // without them.
        if (selection.view is { } panel)
        {
            var refill = SelectionComposition.AddOperator<AutoSpawnActionOperator>(panel);
            refill.gemSprt = IconProvider.GetSprite("GIIcons/Crystal/Crystal1");
            SelectionComposition.AddOperator<TeslaActionOperator>(panel);
        }
    }

    /// <summary>The item fly with its landing puffs, and the settings of the builders other objects own.</summary>
    public static TweenerMaster CreateEffects(Scene scene, EffectsConfig config)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(config);
        var obj = scene.CreateObject("TweenerMaster");
        var fly = obj.CreateChild("GIFly").AddComponent<TweenerGIFly>();
        var fog = obj.CreateChild("DropFog").AddComponent<DropFogCreator>();
        // This lookup and the two below change only what the scene already holds: a controller
        // created after this call gets none of these settings.
        if (scene.FindObjectOfType<Collect.CollectController>() is { } collect)
        {
            collect.currencyFly = CurrencyFlyTweenBuilder.FromConfig(config.currencyFly);
        }

        if (scene.FindObjectOfType<Bubbles.BubbleController>() is { } bubbles)
        {
            // A soap template that is already set is kept; only a missing one is filled in.
            bubbles.tweenCreator.soapTemplate ??= EffectPrefabs.SoapBurst;
        }

        if (scene.FindObjectOfType<MotionController>() is { } motion)
        {
            var shake = config.lockedShake;
            motion.pingTweenBuilder.moveTime = shake.moveTime;
            motion.pingTweenBuilder.moveDistance = shake.moveDistance;
            motion.pingTweenBuilder.decayFactor = shake.decayFactor;
            motion.pingTweenBuilder.movesCount = shake.movesCount;
            motion.pingTweenBuilder.lockedEase = shake.ease;
        }

        // The master comes last because its setup takes the fly and fog components made above.
        return obj.AddComponent<TweenerMaster>(m =>
        {
            m.giFlyTweener = fly;
            m.dropFogCreator = fog;
        });
    }
}
