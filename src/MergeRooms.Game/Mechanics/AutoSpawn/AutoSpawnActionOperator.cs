/*
 * Binds the info panel's action block to one auto spawner. SetBox subscribes to the box's timer
 * ticks and draws the labels at once, and each tick redraws the time left and the price.
 * Deactivate ends the subscription and forgets the box.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.AutoSpawn;

/// <summary>The info panel's paid refill of an empty auto spawner: the time left and its price in crystals.</summary>
public sealed class AutoSpawnActionOperator : ModuleActionOperatorSimple
{
    public const string REFILL_KEY = "info_action/refill";

    public Sprite? gemSprt;

    /// <summary>
    /// One delegate instance serves both subscribing and unsubscribing.
    /// </summary>
    private readonly Action<TimerStatus> tickHandler;
    private readonly CountdownTexts texts = new();
    private GIBox.AutoSpawn? cacedBox;

    public AutoSpawnActionOperator() => tickHandler = AtTimerTick;

    public override GIModuleType Type => GIModuleType.AutoSpawn;

    public GIBox.AutoSpawn? AutoSpawnBox { get; private set; }

    public override GIBox.Base? GetBox() => AutoSpawnBox;

    public override void SetBox(GIBox.Base box)
    {
        // The former box is let go first, or its ticks would go on redrawing the panel beside the
        // new one's.
        Release();
        if (box is not GIBox.AutoSpawn spawn)
        {
            return;
        }

        AutoSpawnBox = cacedBox = spawn;
        spawn.OnTimerTick += tickHandler;
        if (block?.button is { } button)
        {
            // Read once here; ticks refresh the labels but not the button.
            button.Interactable = spawn.SpawnData.timerActive;
        }

        block?.SetCurrencyIcon(gemSprt);
        // Shows the time without waiting for the first tick, with an overdue timer clamped to
        // zero.
        Refresh(Math.Max(0f, spawn.SpawnData.GetMainTimer().TimeLeft));
    }

    public override void Deactivate()
    {
        Release();
        AutoSpawnBox = null;
    }

    private void AtTimerTick(TimerStatus status) => Refresh(Math.Max(0f, status.TimeLeft));

    private void Refresh(float left)
    {
        if (AutoSpawnBox is not { } spawn)
        {
            return;
        }

        block?.SetMainLabelText(texts.Hours(left, REFILL_KEY))
            .SetButtonLabelText(texts.Number(spawn.SpeedUpPrice));
    }

    private void Release()
    {
        // Clearing cacedBox makes a second call do nothing.
        if (cacedBox is { } old)
        {
            old.OnTimerTick -= tickHandler;
            cacedBox = null;
        }
    }
}
