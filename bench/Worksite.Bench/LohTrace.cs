using System.Diagnostics.Tracing;

namespace Worksite.Bench;

internal sealed class LohTrace : EventListener
{
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == "GCAllocationTick_V4" && e.Payload is { } p)
        {
            int kind = Convert.ToInt32(p[1]);
            if (kind != 0) Console.WriteLine($"LOH/POH tick kind {kind}: {p[5]} size {p[8]} \n{Environment.StackTrace}");
        }
        else if (e.EventName is "GCStart_V2" && e.Payload is { } q)
        {
            Console.WriteLine($"GC start depth {q[1]} reason {q[2]}");
        }
    }
}
