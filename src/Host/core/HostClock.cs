using Veskar.Engine.Loop;

namespace Veska;

/// <summary>Wall-clock time for the host: UTC milliseconds since 1970 and the time zone local dates use.</summary>
public sealed class HostClock
{
    private readonly Func<long> _unixMilliseconds;

    public HostClock(Func<long> unixMilliseconds, TimeZoneInfo timeZone)
    {
        _unixMilliseconds = unixMilliseconds ?? throw new ArgumentNullException(nameof(unixMilliseconds));
        TimeZone = timeZone ?? throw new ArgumentNullException(nameof(timeZone));
    }

    /// <summary>The machine's clock in the machine's time zone.</summary>
    public static HostClock System { get; } = new(static () => SystemClock.UnixMilliseconds, TimeZoneInfo.Local);

    public TimeZoneInfo TimeZone { get; }

    /// <summary>Whole milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public long UnixMilliseconds => _unixMilliseconds();

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC; no jump at daylight-saving changes.</summary>
    public long UnixSeconds => Math.DivRem(UnixMilliseconds, 1000L, out var rem) - (rem < 0 ? 1 : 0);

    public DateTime UtcNow => DateTime.UnixEpoch.AddTicks(UnixMilliseconds * TimeSpan.TicksPerMillisecond);

    /// <summary>The local date and time in <see cref="TimeZone"/>.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone);
}
