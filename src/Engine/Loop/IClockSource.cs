namespace Veskar.Engine.Loop;

/// <summary>Where the player reads real time from; tests use <see cref="ManualClock"/>.</summary>
public interface IClockSource
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
