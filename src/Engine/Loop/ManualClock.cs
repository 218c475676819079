namespace Veskar.Engine.Loop;

/// <summary>A clock that moves only when told to; the stepped clock of tests.</summary>
public sealed class ManualClock : IClockSource
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Time does not run backwards.");
        }
        Now += seconds;
    }
}
