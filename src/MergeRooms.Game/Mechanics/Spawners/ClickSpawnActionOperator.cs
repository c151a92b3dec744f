/*
 * Shows one spawner's restore countdown and speed-up price, and follows that spawner's timer
 * events. SetBox binds a box, fills the labels once and subscribes; after that AtTick refreshes
 * the texts and AtTimerActiveChange shows or hides the object. Deactivate undoes the binding, and
 * SetBox calls it first, so at most one box is listened to at a time.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.Spawners;

/// <summary>The info panel's speed-up of an empty spawner: the restore time left, and its price in crystals.</summary>
public sealed class ClickSpawnActionOperator : ModuleActionOperatorSimple
{
    public Sprite? gemSprt;

    private readonly Action<bool> activeHandler;
    private readonly Action<TimerStatus> tickHandler;
    private readonly CountdownTexts texts = new();

    public ClickSpawnActionOperator()
    {
        activeHandler = AtTimerActiveChange;
        tickHandler = AtTick;
    }

    public override GIModuleType Type => GIModuleType.ClickSpawn;

    public GIBox.ClickSpawn? ClickSpawnBox { get; private set; }

    public override GIBox.Base? GetBox() => ClickSpawnBox;

    public override void SetBox(GIBox.Base box)
    {
        if (box is not GIBox.ClickSpawn spawn)
        {
            return;
        }

        // Releasing the former box first also keeps the handlers from being added twice when the
        // same box is set again.
        Deactivate();
        ClickSpawnBox = spawn;
        block?.SetCurrencyIcon(gemSprt);
        Refresh(spawn, spawn.SpawnData.GetMainTimer().TimeLeft);
        spawn.OnTimerActiveChange += activeHandler;
        spawn.OnTimerTick += tickHandler;
        GameObject.SetActive(spawn.IsTimerVisible);
    }

    public override void Deactivate()
    {
        if (ClickSpawnBox is { } old)
        {
            old.OnTimerActiveChange -= activeHandler;
            old.OnTimerTick -= tickHandler;
        }

        ClickSpawnBox = null;
    }

    private void Refresh(GIBox.ClickSpawn spawn, float left) =>
        block?.SetMainLabelText(texts.Hours(Math.Max(0f, left)))
            .SetButtonLabelText(texts.Number(spawn.SpeedUpPrice));

    /// <summary>
    /// The event's flag alone is not enough: the box must also have its timer active and no charges
    /// left, which is what IsTimerVisible checks.
    /// </summary>
    private void AtTimerActiveChange(bool active) => GameObject.SetActive(active && ClickSpawnBox is { IsTimerVisible: true });

    private void AtTick(TimerStatus status)
    {
        if (ClickSpawnBox is { } spawn)
        {
            Refresh(spawn, status.TimeLeft);
        }
    }
}
