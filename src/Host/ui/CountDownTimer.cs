using Veska;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;

/// <summary>What the count-down widgets share: the clock they read, their text and the time left.</summary>
internal static class CountDownTimer
{
    /// <summary>"Now" on the given clock, the host's wall clock when none is set.</summary>
    public static DateTime Now(HostClock? clock) => (clock ?? HostContext.Clock).LocalNow;

    /// <summary>The moment <paramref name="seconds"/> from now.</summary>
    public static DateTime EndIn(HostClock? clock, int seconds) => Now(clock).AddSeconds(seconds);

    /// <summary>The text the widget writes on, added when the object has none.</summary>
    public static Text OwnText(Component widget) => widget.GetComponent<Text>() ?? widget.AddComponent<Text>();

    /// <summary>True while <paramref name="endTime"/> is still ahead, with the time left.</summary>
    public static bool TimeLeft(HostClock? clock, DateTime endTime, out TimeSpan left)
    {
        var now = Now(clock);
        left = endTime - now;
        return endTime > now;
    }
}
