using System.Net;
using System.Net.Sockets;
using Veska;
using Veskar.Games;

namespace Veskar.App;

/// <summary>
/// The demo's game server on 127.0.0.1 at a free port, started when the channel data asks for the
/// embedded one. It echoes every message; the message id <see cref="StopCommandId"/> stops it, so the
/// demo can show what a lost server looks like.
/// </summary>
internal sealed class EmbeddedGameServer : IAsyncDisposable
{
    /// <summary>The demo's "stop the server" message id (its chat message is id 1, echoed back).</summary>
    public const int StopCommandId = 2;

    private GameServer? _server;

    /// <summary>Starts the server once and returns where it listens; null when it can't listen.</summary>
    public IPEndPoint? Start(VskChannelData channel)
    {
        if (_server is null)
        {
            try
            {
                // A named start-up wait: the listener is bound before the scripts connect.
#pragma warning disable RS0030
                _server = GameServer.StartAsync(new GameServerOptions { StopCommandId = StopCommandId }).GetAwaiter().GetResult();
#pragma warning restore RS0030
            }
            catch (SocketException e)
            {
                Console.Error.WriteLine("Veskar: the embedded game server can't listen: " + e.Message);
                return null;
            }
            Console.WriteLine("Veskar: embedded game server at " + _server.EndPoint);
        }
        return _server.EndPoint;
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
