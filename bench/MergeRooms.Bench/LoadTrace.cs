using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace MergeRooms.Bench;

/// <summary>
/// The runtime's own events of type loads, precompiled-method lookups, JIT compilations, assembly
/// loads and collections while it is on, to see what a cold path waits on. Each type load and each
/// lookup of a precompiled method (which readies what the method refers to) carries its own time,
/// from its start to its end less the loads and lookups nested in it, and these are summed by kind,
/// so that a cut aims at what costs. The events cost time of their own: the figures taken
/// with it on are not the bench's figures.
/// </summary>
public sealed class LoadTrace : EventListener
{
    // Type diagnostics, compilation diagnostics, the JIT's method events, assembly loads and collections.
    private const EventKeywords Keywords = (EventKeywords)(0x8000000000 | 0x2000000000 | 0x10 | 0x8 | 0x1);

    // Room for every event, and its code run once, so that taking one loads and compiles nothing.
    private readonly List<(long Ticks, string Kind, string Name)> events = new(8192) { (0, string.Empty, string.Empty) };

    // Type loads and method lookups by the runtime's id of each: when it started and on which thread.
    private readonly Dictionary<string, (long Ticks, long Thread)> spanStarts = new(1024) { [string.Empty] = (0, 0) };
    private readonly List<(long Start, long End, long Thread, string Name)> spans = new(1024) { (0, 0, 0, string.Empty) };
    private long from = long.MaxValue;
    private int ended;

    /// <summary>Lets the runtime's session start, then takes the events from now on.</summary>
    public void Start()
    {
        lock (events)
        {
            events.Clear();
            spanStarts.Remove(string.Empty, out _);
            spanStarts.Clear();
            spans.Clear();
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
            var end = taken.Count > 0 ? taken[^1].Ticks : long.MaxValue;
            var own = OwnTimes(spans.Where(t => t.End <= end).ToList());
            var lines = taken
                .Select(e => string.Create(CultureInfo.InvariantCulture, $"    {(e.Ticks - from) / 10.0,8:F0} us  {e.Kind,-4} {OwnLabel(e, own)}{e.Name}"))
                .ToList();
            lines.AddRange(Summary(own));
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"    {taken.Count(e => e.Kind == "type")} types loaded, {taken.Count(e => e.Kind == "r2r")} precompiled methods looked up, {taken.Count(e => e.Kind == "jit")} methods compiled by the JIT, {taken.Count(e => e.Kind == "asm")} assemblies loaded, {taken.Count(e => e.Name == "end")} collections"));
            return lines;
        }
    }

    // A load's or lookup's own time: from its start to its end, less those started and ended inside
    // it on the same thread. Keyed by end time and name, as the list of events has them.
    private static Dictionary<(long, string), double> OwnTimes(List<(long Start, long End, long Thread, string Name)> loads)
    {
        var own = new Dictionary<(long, string), double>();
        foreach (var thread in loads.GroupBy(l => l.Thread))
        {
            var open = new Stack<(long Start, long End, string Name, long Nested)>();
            void Close()
            {
                var done = open.Pop();
                own[(done.End, done.Name)] = (done.End - done.Start - done.Nested) / 10.0;
                if (open.Count > 0)
                {
                    var outer = open.Pop();
                    open.Push(outer with { Nested = outer.Nested + (done.End - done.Start) });
                }
            }

            foreach (var load in thread.OrderBy(l => l.Start).ThenByDescending(l => l.End))
            {
                while (open.Count > 0 && open.Peek().End <= load.Start)
                {
                    Close();
                }

                open.Push((load.Start, load.End, load.Name, 0));
            }

            while (open.Count > 0)
            {
                Close();
            }
        }

        return own;
    }

    private static string OwnLabel((long Ticks, string Kind, string Name) e, Dictionary<(long, string), double> own) =>
        e.Kind is "type" or "r2r" && own.TryGetValue((e.Ticks, e.Name), out var us)
            ? string.Create(CultureInfo.InvariantCulture, $"({us,4:F0} us own) ")
            : string.Empty;

    // The own times summed by kind of type, and the costliest loads.
    private static IEnumerable<string> Summary(Dictionary<(long, string), double> own)
    {
        static string Kind(string name) =>
            name.Contains("::", StringComparison.Ordinal)
                ? "precompiled methods' lookups"
                : name.StartsWith("System.Collections.Generic.", StringComparison.Ordinal) && name.Contains("MergeRooms.", StringComparison.Ordinal)
                ? "the framework's collections over the game's types"
                : name.StartsWith("MergeRooms.", StringComparison.Ordinal) || name.StartsWith("Core.", StringComparison.Ordinal)
                    ? "the game's own types"
                    : "other types";

        yield return "    own times by kind (each from its start to its end, less the loads and lookups nested in it; the events' own cost included):";
        foreach (var kind in own.GroupBy(o => Kind(o.Key.Item2)).OrderByDescending(g => g.Sum(o => o.Value)))
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"      {kind.Sum(o => o.Value),6:F0} us in {kind.Count(),3} {kind.Key}");
        }

        yield return "    the costliest:";
        foreach (var load in own.OrderByDescending(o => o.Value).Take(10))
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"      {load.Value,6:F0} us  {load.Key.Item2}");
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

        switch (eventData.EventName)
        {
            case "TypeLoadStart" or "TypeLoadStop":
                TakeSpan(eventData.EventName == "TypeLoadStart", "type " + Field("TypeLoadStartID"), at, eventData.OSThreadId, Field("TypeName"));
                break;
            case "R2RGetEntryPointStart" or "R2RGetEntryPoint":
                TakeSpan(eventData.EventName == "R2RGetEntryPointStart", "r2r " + Field("MethodID"), at, eventData.OSThreadId, Field("MethodNamespace") + "::" + Field("MethodName"));
                break;
        }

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

    private void TakeSpan(bool start, string id, long at, long thread, string name)
    {
        lock (events)
        {
            if (start)
            {
                spanStarts[id] = (at, thread);
            }
            else if (spanStarts.Remove(id, out var begun))
            {
                spans.Add((begun.Ticks, at, begun.Thread, name));
            }
        }
    }
}
