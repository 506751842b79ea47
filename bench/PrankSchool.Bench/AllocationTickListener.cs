using System.Diagnostics.Tracing;

namespace PrankSchool.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one event for roughly every 100 KB allocated, naming the type of the
/// object that crossed the mark) and counts them per type while <see cref="Recording"/> is on. The runtime
/// delivers the events on its own thread, hence the lock.
/// </summary>
internal sealed class AllocationTickListener : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const int AllocationTickEventId = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, (int Ticks, long Bytes)> _byType = new();

    public volatile bool Recording;

    public int TotalTicks { get; private set; }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource) EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!Recording || eventData.EventId != AllocationTickEventId || eventData.Payload is null || eventData.PayloadNames is null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < eventData.PayloadNames.Count; i++)
        {
            switch (eventData.PayloadNames[i])
            {
                case "TypeName": type = eventData.Payload[i] as string ?? "?"; break;
                case "AllocationAmount64": amount = Convert.ToInt64(eventData.Payload[i], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        lock (_byType)
        {
            _byType.TryGetValue(type, out var seen);
            _byType[type] = (seen.Ticks + 1, seen.Bytes + amount);
            TotalTicks++;
        }
    }

    /// <summary>The types seen most often, with their tick counts and the bytes those ticks stand for.</summary>
    public List<(string Type, int Ticks, long Bytes)> Top(int count)
    {
        var list = new List<(string Type, int Ticks, long Bytes)>();
        lock (_byType)
        {
            foreach (var (type, seen) in _byType) list.Add((type, seen.Ticks, seen.Bytes));
        }
        list.Sort(static (a, b) => b.Ticks.CompareTo(a.Ticks));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }
}
