using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace MergeRooms.Bench;

/// <summary>
/// The runtime's own events of type loads, precompiled-method lookups, JIT compilations, assembly
/// loads and collections while it is on, to see what a cold path waits on. The events cost time of their own: the figures taken with
/// it on are not the bench's figures.
/// </summary>
public sealed class LoadTrace : EventListener
{
    // Type diagnostics, compilation diagnostics, the JIT's method events, assembly loads and collections.
    private const EventKeywords Keywords = (EventKeywords)(0x8000000000 | 0x2000000000 | 0x10 | 0x8 | 0x1);

    // Room for every event, and its code run once, so that taking one loads and compiles nothing.
    private readonly List<(long Ticks, string Kind, string Name)> events = new(8192) { (0, string.Empty, string.Empty) };
    private long from = long.MaxValue;
    private int ended;

    /// <summary>Lets the runtime's session start, then takes the events from now on.</summary>
    public void Start()
    {
        lock (events)
        {
            events.Clear();
        }

        Thread.Sleep(1500);
        Interlocked.Exchange(ref from, DateTime.UtcNow.Ticks);
    }

    /// <summary>Ends the taking: the runtime's lookup of this very method marks the end, as its clock is not quite this one's.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void End() => Interlocked.Increment(ref ended);

    /// <summary>The events taken up to <see cref="End"/>, the time from the start before each.</summary>
    public IReadOnlyList<string> Lines()
    {
        // The events come through a session read on another thread.
        Thread.Sleep(1500);
        var marker = typeof(LoadTrace).FullName + "::" + nameof(End);
        lock (events)
        {
            var taken = events.OrderBy(e => e.Ticks).TakeWhile(e => e.Name != marker).ToList();
            var lines = taken
                .Select(e => string.Create(CultureInfo.InvariantCulture, $"    {(e.Ticks - from) / 10.0,8:F0} us  {e.Kind,-4} {e.Name}"))
                .ToList();
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"    {taken.Count(e => e.Kind == "type")} types loaded, {taken.Count(e => e.Kind == "r2r")} precompiled methods looked up, {taken.Count(e => e.Kind == "jit")} methods compiled by the JIT, {taken.Count(e => e.Kind == "asm")} assemblies loaded, {taken.Count(e => e.Name == "end")} collections"));
            return lines;
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, Keywords);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var at = eventData.TimeStamp.ToUniversalTime().Ticks;
        if (at < Interlocked.Read(ref from) || eventData.Payload is not { } payload || eventData.PayloadNames is not { } names)
        {
            return;
        }

        string Field(string name) => names.IndexOf(name) is var i and >= 0 ? payload[i]?.ToString() ?? string.Empty : string.Empty;

        (string Kind, string Name)? taken = eventData.EventName switch
        {
            "TypeLoadStop" => ("type", Field("TypeName")),
            "R2RGetEntryPoint" => ("r2r", Field("MethodNamespace") + "::" + Field("MethodName")),
            "MethodLoadVerbose_V2" or "MethodLoadVerbose_V1" or "MethodLoadVerbose" => ("jit", Field("MethodNamespace") + "::" + Field("MethodName")),
            "AssemblyLoad_V1" or "AssemblyLoad" => ("asm", Field("FullyQualifiedAssemblyName")),
            "GCStart_V2" or "GCStart_V1" or "GCStart" => ("gc", "start of generation " + Field("Depth")),
            "GCEnd_V1" or "GCEnd" => ("gc", "end"),
            _ => null,
        };
        if (taken is { } e)
        {
            lock (events)
            {
                events.Add((at, e.Kind, e.Name));
            }
        }
    }
}
