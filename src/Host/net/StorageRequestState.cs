namespace Veska;

/// <summary>Where a <see cref="StorageRequest"/> stands; the last four are its possible ends besides <see cref="Finished"/>.</summary>
public enum StorageRequestState
{
    Initial = 0,
    Queued = 1,
    Processing = 2,
    Finished = 3,
    Error = 4,
    Aborted = 5,
    ConnectionTimedOut = 6,
    TimedOut = 7,
}
