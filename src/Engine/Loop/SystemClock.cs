using System.Diagnostics;

namespace Veskar.Engine.Loop;

/// <summary>Real time from the machine's monotonic timer; the only place that reads it.</summary>
public sealed class SystemClock : IClockSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Milliseconds since 1970-01-01 UTC, for time stamps written to files and the wire.</summary>
    public static long UnixMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The local wall-clock time, for log stamps and day folders.</summary>
    public static DateTime LocalNow => DateTime.Now;

    /// <summary>Blocks the calling thread for <paramref name="duration"/>; paces a frame loop that has no window to do it.</summary>
    public static void Sleep(TimeSpan duration) => Thread.Sleep(duration);
}
