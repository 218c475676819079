using System.Globalization;
using System.Net.Sockets;
using Veska;
using Veskar.Updates;

namespace Veskar.App;

/// <summary>
/// The demo's update server on 127.0.0.1, started on the first lookup when the channel data asks for
/// the embedded one; it serves the packages and the asset version file the build put in "update-server/".
/// </summary>
internal sealed class EmbeddedUpdateServer : IAsyncDisposable
{
    /// <summary>The port the shipped version file's asset address names; another free port serves when it is taken.</summary>
    public const int PreferredPort = 8700;

    private readonly string _root;
    private UpdateServer? _server;

    public EmbeddedUpdateServer(string root)
    {
        _root = root;
    }

    /// <summary>Starts the server for <paramref name="channel"/> and answers its lookup key with the server's own address.</summary>
    public string? Start(VskChannelData channel)
    {
        if (_server is null)
        {
            if (!Directory.Exists(_root))
            {
                Console.Error.WriteLine($"Veskar: no update packages at '{_root}'; the embedded update server is not started.");
                return null;
            }
            // Blocking once at start-up is fine: the listener is bound before the first frame needs it.
            _server = StartOn(PreferredPort) ?? StartOn(0);
            if (_server is null)
            {
                return null;
            }
        }
        var key = string.Create(CultureInfo.InvariantCulture, $"update_server_{channel.id}_{channel.version}");
        _server.KvEntries[key] = _server.BaseUrl;
        Console.WriteLine("Veskar: embedded update server at " + _server.BaseUrl);
        return _server.LookupUrl;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync().ConfigureAwait(false);
            _server = null;
        }
    }

    private UpdateServer? StartOn(int port)
    {
        try
        {
            // A named start-up wait: binding the listener takes no time and the first lookup needs it.
#pragma warning disable RS0030
            return UpdateServer.StartAsync(_root, port: port).GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"Veskar: the embedded update server can't listen on port {port}: {e.Message}");
            return null;
        }
    }
}
