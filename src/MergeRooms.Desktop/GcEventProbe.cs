/*
 * Listens to the .NET runtime's own events and turns each garbage collection into one line of text
 * in a shared queue. The timestamps and kind are kept in fields as the events arrive, and the line
 * is built from them when the threads have been restarted.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace MergeRooms.Desktop;

internal sealed class GcEventProbe : EventListener
{
    public static readonly ConcurrentQueue<string> Lines = new();
    private DateTime suspendBegin;
    private DateTime suspendEnd;
    private DateTime gcStart;
    private DateTime gcEnd;
    private string kind = "";

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        switch (e.EventName)
        {
            case "GCSuspendEEBegin_V1": suspendBegin = e.TimeStamp; break;
            case "GCSuspendEEEnd_V1": suspendEnd = e.TimeStamp; break;
            case "GCStart_V2":
                gcStart = e.TimeStamp;
                kind = $"gen{e.Payload?[1]} reason{e.Payload?[2]} type{e.Payload?[3]}";
                break;
            case "GCEnd_V1": gcEnd = e.TimeStamp; break;
            case "GCRestartEEEnd_V1":
                // Times are in milliseconds: suspension from 0 to 0.2, collection from 0.3 to 2.3
                // and restart at 2.5 give "suspend 0.2 gc 2.0 total 2.5".
                Lines.Enqueue($"[{kind} suspend {(suspendEnd - suspendBegin).TotalMilliseconds:F1} gc {(gcEnd - gcStart).TotalMilliseconds:F1} total {(e.TimeStamp - suspendBegin).TotalMilliseconds:F1}]");
                break;
        }
    }
}
