using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// True when the board lacks the items a step points at (fewer than <see cref="count"/> free ones of the key):
/// such a step ends instead of waiting for something the player cannot do.
/// </summary>
public sealed class ItemsMissingCondition : ConditionSkip
{
    public GIKey key;
    public int count = 1;

    public override bool CheckSkipTutor() =>
        GIMaster.Field is not { } field || field.FindItems(key).Count(i => !i.IsLocked && !i.IsBubbled) < count;
}
