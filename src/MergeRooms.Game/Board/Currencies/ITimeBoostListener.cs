namespace MergeRooms.Game.Board.Currencies;

/// <summary>Told when a time-boost item is collected: first the animation, then the skipped seconds.</summary>
public interface ITimeBoostListener
{
    void AtPlayAnim();

    void AtTimeBoost(float value);
}
