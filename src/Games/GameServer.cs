using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Veskar.Games;

/// <summary>
/// A loopback game server that speaks the frame format: it echoes bodies, sends scripted bytes split at
/// any offset or coalesced, stalls, closes and resets, as its options say. Tests start it in-process.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly Socket _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<GameConnection> _accepted = Channel.CreateUnbounded<GameConnection>();
    private readonly List<GameConnection> _connections = new();
    private readonly List<Socket> _backlogFillers = new();
    private Task _acceptLoop = Task.CompletedTask;
    private int _disposed;

    private GameServer(GameServerOptions options)
    {
        Options = options;
        _listener = new Socket(options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
    }

    public GameServerOptions Options { get; }

    /// <summary>The address and port the server listens on.</summary>
    public IPEndPoint EndPoint { get; private set; } = new(IPAddress.Loopback, 0);

    public int Port => EndPoint.Port;

    /// <summary>True once the server stopped (disposed, or by its stop command).</summary>
    public bool IsStopped => Volatile.Read(ref _disposed) != 0;

    /// <summary>Starts listening; throws <see cref="SocketException"/> when the port is taken.</summary>
    public static async Task<GameServer> StartAsync(GameServerOptions? options = null)
    {
        var server = new GameServer(options ?? new GameServerOptions());
        try
        {
            await server.ListenAsync().ConfigureAwait(false);
        }
        catch
        {
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return server;
    }

    /// <summary>The next accepted connection; throws <see cref="TimeoutException"/> when none comes within <paramref name="timeout"/>.</summary>
    public async Task<GameConnection> NextConnectionAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return await _accepted.Reader.ReadAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("no client connected to the game server in time");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        _stop.Cancel();
        _listener.Dispose();
        foreach (var filler in _backlogFillers)
        {
            filler.Dispose();
        }
        try
        {
            await _acceptLoop.ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The loop ends with the listener.
        }
        GameConnection[] open;
        lock (_connections)
        {
            open = _connections.ToArray();
        }
        foreach (var connection in open)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
        }
        _stop.Dispose();
    }

    private async Task ListenAsync()
    {
        _listener.Bind(new IPEndPoint(Options.Address, Options.Port));
        _listener.Listen(Options.NeverAccept ? 1 : 64);
        EndPoint = (IPEndPoint)_listener.LocalEndPoint!;
        if (Options.NeverAccept)
        {
            await FillBacklogAsync().ConfigureAwait(false);
            return;
        }
        _acceptLoop = AcceptLoopAsync();
    }

    // Connections nobody accepts queue up in the kernel; once the queue is full, a new attempt gets no answer.
    // Two unanswered attempts in a row make sure a slow answer was not mistaken for none.
    private async Task FillBacklogAsync()
    {
        var unanswered = 0;
        for (var i = 0; i < 64 && unanswered < 2; i++)
        {
            var filler = new Socket(Options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            _backlogFillers.Add(filler);
            using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
            try
            {
                await filler.ConnectAsync(EndPoint, cancel.Token).ConfigureAwait(false);
                unanswered = 0;
            }
            catch (OperationCanceledException)
            {
                unanswered++;
            }
        }
        if (unanswered < 2)
        {
            throw new InvalidOperationException("the listener's backlog never filled");
        }
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var socket = await _listener.AcceptAsync(_stop.Token).ConfigureAwait(false);
                socket.NoDelay = true;
                var connection = new GameConnection(this, new TcpClient { Client = socket });
                lock (_connections)
                {
                    _connections.Add(connection);
                }
                connection.Start();
                _accepted.Writer.TryWrite(connection);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Stopped.
        }
    }
}
