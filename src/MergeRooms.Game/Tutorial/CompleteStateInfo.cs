namespace MergeRooms.Game.Tutorial;

/// <summary>What finishing a step means: the next step, a chosen step, or the end of the lesson.</summary>
public sealed class CompleteStateInfo
{
    public bool justNextState = true;
    public int certainStep;

    /// <summary>Wins over the other two.</summary>
    public bool completeBlock;
}
