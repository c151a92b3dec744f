namespace MergeRooms.Game.Services.Analytics;

/// <summary>The attribution service: events whose values are all texts.</summary>
public interface IAttributionService
{
    bool IsStarted { get; }

    void Start(string key);

    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values);
}
