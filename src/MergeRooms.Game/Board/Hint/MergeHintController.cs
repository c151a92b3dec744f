using MergeRooms.Game.Framework.Controllers;

namespace MergeRooms.Game.Board.Hint;

/// <summary>Owns the idle merge hint for the life of the board scene.</summary>
public sealed class MergeHintController : Controller<MergeHintController>
{
    public PulsationTweenBuilder pulsationTweenBuilder = new();

    private PulsationManager? pulsationManager;

    public PulsationManager? Pulsation => pulsationManager;

    public override void Init()
    {
        base.Init();
        pulsationManager?.TearDown();
        pulsationManager = new PulsationManager(this, pulsationTweenBuilder);
        pulsationManager.SearchRequested += () => Sleeping = false;
    }

    // Only a requested search waits here for its time; between requests the hook sleeps.
    protected override void Update()
    {
        base.Update();
        pulsationManager?.Tick();
        Sleeping = pulsationManager is not { IsSearchPending: true };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        pulsationManager?.TearDown();
        pulsationManager = null;
    }
}
