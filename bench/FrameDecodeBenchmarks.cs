/*
 * Times the receipt of a million identical frames over loopback in two ways that share one server
 * and one prepared frame. Setup starts the server and attaches a player that carries the network
 * manager. Each benchmark opens its own connection, takes the server's end of it, starts the
 * repeated send and receives until the count is reached. One cuts frames by hand from the stream;
 * the other pumps the manager until the socket callback has counted the messages. Both return
 * count plus checksum, so the work has a result that is used.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Veska;
using Veska.Manager;
using Veskar.Engine.Loop;
using Veskar.Games;

namespace Veskar.Bench;

/// <summary>
/// A million 16-byte messages from the loopback game server: through the socket client, its frame
/// cutting and the network manager's drain, next to a plain socket loop that cuts the same frames.
/// </summary>
[MemoryDiagnoser]
public class FrameDecodeBenchmarks
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(30);
    private GameServer _server = null!;
    private Player _player = null!;
    private NetworkManager _manager = null!;
    private byte[] _frame = null!;
    private int _delivered;

    [Params(1_000_000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _server = GameServer.StartAsync(new GameServerOptions { Echo = false }).GetAwaiter().GetResult();
        _frame = Veskar.Games.Frames.Message(1001, new byte[14]);
        _player = new Player();
        HostContext.Attach(_player);
        _manager = _player.CreateObject("GameGenerator").AddComponent<NetworkManager>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        HostContext.Detach(_player);
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public async Task<long> PlainSocketLoop()
    {
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(IPAddress.Loopback, _server.Port);
        var connection = await _server.NextConnectionAsync(s_wait);
        var sending = connection.SendRepeatedAsync(_frame, Frames);
        var stream = tcp.GetStream();
        var read = new byte[NetworkConst.MAX_READ];
        // Holds the unfinished tail of one read plus the whole of the next, which fits as long as
        // a frame is no longer than MAX_READ.
        var pending = new byte[NetworkConst.MAX_READ * 2];
        var kept = 0;
        long bodies = 0;
        long checksum = 0;
        while (bodies < Frames)
        {
            var n = await stream.ReadAsync(read);
            if (n == 0)
            {
                break;
            }
            read.AsSpan(0, n).CopyTo(pending.AsSpan(kept));
            kept += n;
            var pos = 0;
            while (kept - pos > 2)
            {
                int length = BinaryPrimitives.ReadUInt16BigEndian(pending.AsSpan(pos));
                // The body has not fully arrived, so the tail waits for the next read. With
                // 18-byte frames (2 of length, 16 of body) and 40 bytes kept, two frames are cut,
                // pos is 36, and the 2 body bytes left are fewer than 16.
                if (kept - pos - 2 < length)
                {
                    break;
                }
                // The same work per frame as the client: the body in its own array, its id read.
                var body = pending.AsSpan(pos + 2, length).ToArray();
                checksum += BinaryPrimitives.ReadUInt16BigEndian(body);
                pos += 2 + length;
                bodies++;
            }
            // Slides the tail to the front so the next read is appended right after it;
            // Span.CopyTo copes with the overlap.
            pending.AsSpan(pos, kept - pos).CopyTo(pending);
            kept -= pos;
        }
        await sending;
        await connection.DisposeAsync();
        return bodies + checksum;
    }

    [Benchmark]
    public async Task<long> SocketClientToDrain()
    {
        _delivered = 0;
        long checksum = 0;
        var client = new VskSocketClient();
        client.onSocket = (code, data) =>
        {
            if (code.Length == 4)
            {
                checksum += data.ReadByte() + 1001;
                _delivered++;
            }
        };
        client.SetHostAndPort("127.0.0.1", _server.Port);
        client.ConnectServer();
        var connection = await _server.NextConnectionAsync(s_wait);
        var sending = connection.SendRepeatedAsync(_frame, Frames);
        var spin = new SpinWait();
        while (_delivered < Frames)
        {
            // One drain per frame of the game loop; the loop here just runs frames back to back.
            _manager.DrainEvents();
            // The -1 turns off SpinWait's fall back to Sleep(1), which would put idle milliseconds
            // between drains into the figure.
            spin.SpinOnce(-1);
        }
        await sending;
        client.OnRemove();
        await connection.DisposeAsync();
        return _delivered + checksum;
    }
}
