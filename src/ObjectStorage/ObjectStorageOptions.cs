using System.Net;

namespace Veskar.ObjectStorage;

/// <summary>Where the storage listens and which key pair it checks; keys left out are made at random.</summary>
public sealed class ObjectStorageOptions
{
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>Base64 text of 40 bytes.</summary>
    public string? PublicKey { get; init; }

    /// <summary>40 lowercase hexadecimal characters.</summary>
    public string? PrivateKey { get; init; }
}
