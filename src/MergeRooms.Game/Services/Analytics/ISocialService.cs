namespace MergeRooms.Game.Services.Analytics;

/// <summary>The social network service: started once, then application events.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    void Start(Action? completed);

    void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
