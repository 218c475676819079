namespace Veskar.Games;

/// <summary>How a connection ends after its scripted part.</summary>
public enum ConnectionEnding
{
    /// <summary>Stays open.</summary>
    None,

    /// <summary>An orderly close: the client reads end of stream.</summary>
    Close,

    /// <summary>An abortive close: the client's read fails with a reset.</summary>
    Reset,
}
