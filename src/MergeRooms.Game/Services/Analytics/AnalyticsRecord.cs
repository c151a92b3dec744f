namespace MergeRooms.Game.Services.Analytics;

/// <summary>One thing a recording sink was told: a start, an event, a revenue line or a user-property snapshot.</summary>
public sealed record AnalyticsRecord(
    AnalyticType Service,
    AnalyticsRecordKind Kind,
    string Name,
    IReadOnlyList<KeyValuePair<string, object>> Parameters,
    DateTime Time);

public enum AnalyticsRecordKind
{
    Start = 0,
    Event = 1,
    Revenue = 2,
    UserProperties = 3,
}
