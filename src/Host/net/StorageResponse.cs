using System.Text;

namespace Veska;

/// <summary>The answer to a <see cref="StorageRequest"/> that reached the server: status, reason and body.</summary>
public sealed class StorageResponse
{
    public StorageResponse(int statusCode, string message, byte[] data)
    {
        StatusCode = statusCode;
        Message = message ?? "";
        Data = data ?? Array.Empty<byte>();
    }

    public int StatusCode { get; }

    /// <summary>The reason phrase of the status line.</summary>
    public string Message { get; }

    public byte[] Data { get; }

    /// <summary>A status of 200 to 299, or 304.</summary>
    public bool IsSuccess => StatusCode is 304 or (>= 200 and <= 299);

    public string DataAsText => Encoding.UTF8.GetString(Data);
}
