using System.Globalization;

namespace Veska;

/// <summary>
/// A timing scope: made with a name it starts timing; disposed, it logs the elapsed time at information level.
/// Time comes from the player's real-time clock, so a stepped clock gives exact figures.
/// </summary>
public sealed class VskProf : IDisposable
{
    private readonly string _name;
    private readonly Veskar.Engine.Loop.IClockSource? _clock;
    private readonly double _start;
    private bool _running;

    public VskProf(string name)
    {
        _name = name ?? string.Empty;
        _clock = HostContext.Current?.ClockSource;
        _start = _clock?.Now ?? 0;
        _running = true;
    }

    public string Name => _name;

    /// <summary>The time since the scope was made (frozen once disposed).</summary>
    public TimeSpan Elapsed { get; private set; }

    public void Dispose()
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        Elapsed = TimeSpan.FromSeconds(Math.Max(0, (_clock?.Now ?? 0) - _start));
        HostContext.Current?.Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "profiling => {0, -30} used {1:00}:{2:00}:{3:00}.{4:00}",
            _name,
            Elapsed.Hours,
            Elapsed.Minutes,
            Elapsed.Seconds,
            Elapsed.Milliseconds / 10));
    }
}
