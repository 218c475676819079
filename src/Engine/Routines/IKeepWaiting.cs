namespace Veskar.Engine.Routines;

/// <summary>
/// Any object a routine can wait on: it is polled once a frame and the routine resumes in the first
/// frame in which <see cref="keepWaiting"/> is false.
/// </summary>
public interface IKeepWaiting
{
#pragma warning disable IDE1006 // The host's waitable objects expose exactly this name.
    bool keepWaiting { get; }
#pragma warning restore IDE1006
}
