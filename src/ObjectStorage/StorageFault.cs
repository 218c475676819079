namespace Veskar.ObjectStorage;

/// <summary>How the storage answers uploads (POST and PUT); reads and the signing service always answer.</summary>
public enum StorageFault
{
    /// <summary>Checks and stores as a real service would.</summary>
    None,

    /// <summary>Answers a form upload 200 with a message other than "SUCCESS".</summary>
    OtherMessage,

    /// <summary>Answers 500.</summary>
    ServerError,

    /// <summary>Reads the request, then resets the connection.</summary>
    Reset,

    /// <summary>Reads the request and never answers.</summary>
    Stall,
}
