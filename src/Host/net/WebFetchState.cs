namespace Veska;

/// <summary>How a <see cref="WebFetch"/> ended, or that it has not yet.</summary>
public enum WebFetchState
{
    Running,
    Finished,
    Error,
    Aborted,
    ConnectionTimedOut,
    TimedOut,
}
