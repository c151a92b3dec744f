using MergeRooms.Game.Board.Currencies;

namespace MergeRooms.Game.Tutorial;

/// <summary>True when the player is past the level: a step meant for beginners is not needed.</summary>
public sealed class XPCondition : ConditionSkip
{
    public int level;

    public override bool CheckSkipTutor() => XpCurrencyController.Instance is { } xp && xp.Level > level;
}
