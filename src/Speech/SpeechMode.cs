namespace Veskar.Speech;

/// <summary>How the service answers a request whose body passed its checks.</summary>
public enum SpeechMode
{
    /// <summary>err_no 0 and the configured texts.</summary>
    Answer,

    /// <summary>The configured error number and message, no texts.</summary>
    ErrorNumber,

    /// <summary>HTTP 500 with a short text body.</summary>
    ServerError,

    /// <summary>The connection is closed without an answer.</summary>
    BreakConnection,

    /// <summary>No answer until the service stops.</summary>
    Stall,

    /// <summary>HTTP 200 with a body that is not JSON.</summary>
    NotJson,
}
