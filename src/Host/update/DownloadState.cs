namespace Veska;

/// <summary>How far a download got; 3 is success, 4 to 7 are failures.</summary>
public enum DownloadState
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
