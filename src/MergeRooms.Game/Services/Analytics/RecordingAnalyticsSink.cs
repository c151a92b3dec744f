using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// The desktop's stand-in for an outside analytics service: it keeps what it is told in memory (the
/// last <see cref="MAX_RECORDS"/>) and in the data folder's journal, and sends nothing. Until it is
/// started it drops events, as a service without its start would.
/// </summary>
public sealed class RecordingAnalyticsSink : IAnalyticsService, IAppAnalyticsService, ISocialService, IAttributionService
{
    public const int MAX_RECORDS = 1000;

    private static readonly KeyValuePair<string, object>[] None = [];

    private readonly Queue<AnalyticsRecord> records = new();

    public RecordingAnalyticsSink(AnalyticType service, bool writeJournal = true)
    {
        Service = service;
        WriteJournal = writeJournal;
    }

    public AnalyticType Service { get; }

    public bool WriteJournal { get; }

    public bool IsStarted { get; private set; }

    public bool IsInitialized => IsStarted;

    public bool LoggingEnabled { get; private set; }

    public IReadOnlyCollection<AnalyticsRecord> Records => records;

    public void SetLogging(bool enabled) => LoggingEnabled = enabled;

    public void Start(string projectKey)
    {
        IsStarted = true;
        Record(AnalyticsRecordKind.Start, Service.ToString(), None);
    }

    public void Start(Action? completed)
    {
        Start(string.Empty);
        completed?.Invoke();
    }

    public void CheckAndFixDependencies(Action<int> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);

        // Nothing to fix on the desktop: the check answers "available" at once and starts the sink.
        Start(string.Empty);
        completed(0);
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        RecordEvent(name, parameters);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        RecordEvent(name, parameters);

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        RecordEvent(name, values.Select(v => new KeyValuePair<string, object>(v.Key, v.Value)).ToArray());
    }

    public void LogRevenue(string productId, int quantity, float price)
    {
        if (!IsStarted)
        {
            return;
        }

        Record(AnalyticsRecordKind.Revenue, productId, [new("quantity", quantity), new("price", price)]);
    }

    public void SetUserProperties(IReadOnlyList<KeyValuePair<string, object>> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (!IsStarted)
        {
            return;
        }

        Record(AnalyticsRecordKind.UserProperties, "user_properties", properties.ToArray());
    }

    private void RecordEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!IsStarted)
        {
            Logs.Analytic($"{Service} is not started: {name} dropped");
            return;
        }

        // A copy: the caller's map belongs to its event node.
        Record(AnalyticsRecordKind.Event, name, parameters.ToArray());
    }

    private void Record(AnalyticsRecordKind kind, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var record = new AnalyticsRecord(Service, kind, name, parameters, GameRuntime.IsAttached ? TimeMaster.Now : default);
        records.Enqueue(record);
        while (records.Count > MAX_RECORDS)
        {
            records.Dequeue();
        }

        if (WriteJournal)
        {
            AnalyticsJournal.Append(record);
        }
    }
}
