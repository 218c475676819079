using System.Net.Sockets;
using Veska;
using Veskar.ObjectStorage;

namespace Veskar.App;

/// <summary>
/// The demo's object storage on 127.0.0.1 at a free port, started the first time the uploader asks
/// for the embedded storage. It makes its own key pair for the run, so no key is kept anywhere.
/// </summary>
internal sealed class EmbeddedObjectStorage : IAsyncDisposable
{
    private readonly object _lock = new();
    private ObjectStorageServer? _server;
    private bool _failed;

    /// <summary>Starts the storage once and returns its settings; null when it can't listen.</summary>
    public ObjectStorageSettings? Start()
    {
        lock (_lock)
        {
            if (_server is null && !_failed)
            {
                try
                {
                    // A named start-up wait: binding the listener takes no time and the upload needs it.
#pragma warning disable RS0030
                    _server = ObjectStorageServer.StartAsync().GetAwaiter().GetResult();
#pragma warning restore RS0030
                    Console.WriteLine("Veskar: embedded object storage at " + _server.BaseUrl);
                }
                catch (SocketException e)
                {
                    _failed = true;
                    Console.Error.WriteLine("Veskar: the embedded object storage can't listen: " + e.Message);
                }
            }
            return _server is null ? null : new ObjectStorageSettings(_server.Signer.PublicKey, _server.Signer.PrivateKey, _server.Domain);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync().ConfigureAwait(false);
            _server = null;
        }
    }
}
