using Veskar.Engine.Loop;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>Measures a span of real time on the player's clock (stepped in tests).</summary>
public sealed class SyncTimer
{
    private readonly Func<IClockSource?> _clock;
    private double _started;
    private double _elapsed;
    private bool _running;

    public SyncTimer(Func<IClockSource?> clock)
    {
        _clock = clock;
    }

    public long ElapsedMilliseconds => (long)((_elapsed + (_running ? Now - _started : 0)) * 1000);

    public void Start()
    {
        if (!_running)
        {
            _started = Now;
            _running = true;
        }
    }

    public void Stop()
    {
        if (_running)
        {
            _elapsed += Now - _started;
            _running = false;
        }
    }

    public void Reset()
    {
        _elapsed = 0;
        _running = false;
    }

    private double Now => _clock()?.Now ?? 0;
}
