using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Veskar.Games;

/// <summary>One client connection of the game server: records what the client sent and lets a test send, split, close or reset.</summary>
public sealed class GameConnection : IAsyncDisposable
{
    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    private readonly GameServer _server;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly SemaphoreSlim _received = new(0);
    private Task _loop = Task.CompletedTask;
    private int _closed;

    internal GameConnection(GameServer server, TcpClient client)
    {
        _server = server;
        _client = client;
        _stream = client.GetStream();
    }

    /// <summary>Bodies the client sent, in arrival order.</summary>
    public ConcurrentQueue<byte[]> Received { get; } = new();

    /// <summary>True once the client closed its side or the connection failed.</summary>
    public bool ClientGone { get; private set; }

    /// <summary>Sends raw bytes, split into separate writes at <paramref name="cuts"/> (offsets) with the server's gap between them.</summary>
    public async Task SendAsync(byte[] bytes, params int[] cuts)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            var start = 0;
            foreach (var cut in cuts.Where(c => c > 0 && c < bytes.Length).Order())
            {
                await _stream.WriteAsync(bytes.AsMemory(start, cut - start)).ConfigureAwait(false);
                await _stream.FlushAsync().ConfigureAwait(false);
                start = cut;
                await Task.Delay(_server.Options.CutGap).ConfigureAwait(false);
            }
            await _stream.WriteAsync(bytes.AsMemory(start)).ConfigureAwait(false);
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>Sends <paramref name="frame"/> <paramref name="count"/> times back to back, in 64 KB writes.</summary>
    public async Task SendRepeatedAsync(byte[] frame, long count)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var perWrite = Math.Max(1, 65536 / frame.Length);
        var block = new byte[perWrite * frame.Length];
        for (var i = 0; i < perWrite; i++)
        {
            frame.CopyTo(block, i * frame.Length);
        }
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            while (count > 0)
            {
                var n = (int)Math.Min(count, perWrite);
                await _stream.WriteAsync(block.AsMemory(0, n * frame.Length)).ConfigureAwait(false);
                count -= n;
            }
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>Waits until the client has sent <paramref name="count"/> bodies in all; false when <paramref name="timeout"/> passes first.</summary>
    public async Task<bool> WaitForReceivedAsync(int count, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            while (Received.Count < count)
            {
                await _received.WaitAsync(cancel.Token).ConfigureAwait(false);
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            return Received.Count >= count;
        }
    }

    /// <summary>An orderly close: the client reads the end of the stream.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }
        _stop.Cancel();
        try
        {
            _client.Client?.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone.
        }
        _client.Dispose();
    }

    /// <summary>An abortive close: the client's next read fails with a connection reset.</summary>
    public void Reset()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }
        _stop.Cancel();
        try
        {
            // A zero linger time makes the close send a reset instead of the end of the stream.
            _client.Client?.Close(0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone.
        }
        _client.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        Close();
        try
        {
            await _loop.ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The loop ends with the socket.
        }
    }

    internal void Start() => _loop = RunAsync();

    private async Task RunAsync()
    {
        var options = _server.Options;
        try
        {
            if (options.Greeting is { } greeting)
            {
                await SendAsync(greeting, options.GreetingCuts ?? Array.Empty<int>()).ConfigureAwait(false);
            }
            switch (options.AfterGreeting)
            {
                case ConnectionEnding.Close:
                    Close();
                    return;
                case ConnectionEnding.Reset:
                    Reset();
                    return;
            }
            if (options.Stall)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                return;
            }
            while (await Frames.ReadBodyAsync(_stream, _stop.Token).ConfigureAwait(false) is { } body)
            {
                Received.Enqueue(body);
                _received.Release();
                if (options.StopCommandId is { } stop && body.Length >= 2 && BinaryPrimitives.ReadUInt16BigEndian(body) == stop)
                {
                    _ = _server.DisposeAsync().AsTask();
                    return;
                }
                if (options.Echo)
                {
                    await SendAsync(Frames.Frame(body)).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client left or the test closed the connection.
        }
        finally
        {
            ClientGone = true;
            _received.Release();
        }
    }
}
