using System.Diagnostics.Tracing;
using System.Globalization;

namespace Velkan.Bench;

/// <summary>
/// `--allocs SECONDS [FIGHTERS] [BATTLES]`: plays the busiest battle (or a fight of that many fighters) past its
/// warm-up, SECONDS in each of BATTLES new battles (as the battle benchmarks measure: 10 s in each of 40 battles
/// gives them enough ticks), and lists which types the battles' allocation goes to, from the runtime's allocation ticks (one event about every 100 KB
/// allocated, naming the type whose allocation crossed the mark: a sample of the bytes by type). The total is exact.
/// </summary>
public static class AllocationSampler
{
    private const long GcKeyword = 0x1;

    public static void Run(int seconds, int fighters, int battles)
    {
        using var listener = new TickListener();
        long allocated = 0;
        int fightersAtEnd = 0;
        for (int b = 0; b < Math.Max(1, battles); b++)
        {
            listener.Pause();
            using BusiestBattle battle = fighters > 0 ? new BusiestBattle(fighters / 2, fighters - fighters / 2) : new BusiestBattle();
            listener.Resume();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < seconds * 60; frame++) battle.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fightersAtEnd = battle.Fighters;
        }

        listener.Pause();
        seconds *= Math.Max(1, battles);

        var rows = listener.Snapshot();
        long sampled = rows.Sum(r => r.Value);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds} battle s, {fightersAtEnd} fighters at the end: {allocated / 1024.0 / seconds:0.0} KB a battle second; {listener.Ticks} ticks"));
        foreach ((string type, long bytes) in rows.OrderByDescending(r => r.Value).Take(40))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{bytes * 100.0 / Math.Max(1, sampled),6:0.0} %  {bytes / 1024.0 / seconds,8:0.0} KB/s  {type}"));
    }

    private sealed class TickListener : EventListener
    {
        private readonly Dictionary<string, long> bytesByType = new();
        private volatile bool paused;

        public int Ticks { get; private set; }

        // The runtime's events arrive on a thread of their own, a little late: a tick just before a pause may be lost
        // or one just after it counted, which a sample of hundreds of ticks shrugs off.
        public void Pause() => paused = true;

        public void Resume() => paused = false;

        public KeyValuePair<string, long>[] Snapshot()
        {
            lock (bytesByType) return bytesByType.ToArray();
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (paused || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int nameAt = e.PayloadNames!.IndexOf("TypeName");
            int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (nameAt < 0) return;
            string type = e.Payload[nameAt] as string ?? "?";
            long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt], CultureInfo.InvariantCulture) : 100_000;
            lock (bytesByType)
            {
                bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
                Ticks++;
            }
        }
    }
}
