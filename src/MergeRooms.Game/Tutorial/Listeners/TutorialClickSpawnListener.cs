/*
 * Follows the click spawn controller from the step's start to its end and compares a running count
 * with the number asked for. The controller is kept in a field so that End unsubscribes from the
 * same instance Init subscribed to.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Mechanics.Spawners;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Counts spawns from spawners of the key; completes once enough were made.</summary>
public sealed class TutorialClickSpawnListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public GIKey itemToInteract;
    public int interactionsRequered = 1;
    /// <summary>
    /// Init does not reset this, so counting goes on from whatever value it holds.
    /// </summary>
    public int interactionsPerformed;

    private ClickSpawnController? spawns;

    public void Init()
    {
        spawns = ClickSpawnController.Instance;
        if (spawns is not null)
        {
            spawns.OnClickSpawn += AtClickSpawn;
        }
    }

    public void End()
    {
        if (spawns is not null)
        {
            spawns.OnClickSpawn -= AtClickSpawn;
            spawns = null;
        }
    }

    private void AtClickSpawn(GameItem spawner, GameItem created)
    {
        if (spawner.Key == itemToInteract)
        {
            interactionsPerformed++;
        }

        // With 2 required, the first matching spawn makes 1 and waits, the second makes 2 and
        // completes.
        if (interactionsPerformed >= interactionsRequered)
        {
            Complete();
        }
    }
}
