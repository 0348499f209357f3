using System.Diagnostics.Tracing;

namespace Worksite.Bench;

/// <summary>
/// Prints the runtime's large-object allocation samples (one about every 100 KB on that heap, with
/// the type and size) and the start of every full collection, for finding what a scene load puts
/// on the large object heap. The runtime delivers the events on its own thread, a little late.
/// </summary>
internal sealed class LohTrace : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        object? Field(string name)
        {
            int i = eventData.PayloadNames.IndexOf(name);
            return i >= 0 ? eventData.Payload[i] : null;
        }

        if (eventData.EventName == "GCAllocationTick_V4" && Convert.ToInt32(Field("AllocationKind"), System.Globalization.CultureInfo.InvariantCulture) == 1)
        {
            Console.WriteLine($"  large object: {Field("TypeName")}, {Field("ObjectSize")} bytes");
        }
        else if (eventData.EventName == "GCStart_V2" && Convert.ToInt32(Field("Depth"), System.Globalization.CultureInfo.InvariantCulture) == 2)
        {
            Console.WriteLine($"  full collection, reason {Field("Reason")}");
        }
    }
}
