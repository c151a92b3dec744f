namespace MergeRooms.Game.Board.View;

/// <summary>A box whose main timer can be sped up; the item wobbles its clock while it is.</summary>
public interface ISpeedUpReciver
{
    event Action<bool>? OnSpeedUpChange;

    float SpeedUpMultiplyer { get; }

    void AddSpeedUpSource(ISpeedUpSource source);

    void RemoveSpeedUpSource(ISpeedUpSource source);

    void RemoveSpeedUpSourcesWithKey(string key);
}
