namespace Veska;

/// <summary>No connection to the storage server within the request's connect time-out.</summary>
public sealed class StorageConnectTimeoutException : TimeoutException
{
    public StorageConnectTimeoutException(string message)
        : base(message)
    {
    }

    public StorageConnectTimeoutException()
    {
    }

    public StorageConnectTimeoutException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
