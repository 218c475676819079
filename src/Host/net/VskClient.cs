using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Veskar.Engine.Platform;

namespace Veska;

/// <summary>
/// A TCP client for the scripts that speaks the game server's frame format and hands its results
/// over in two rings the scripts poll: messages in <see cref="receiveBuffer"/>, status changes in
/// <see cref="exceptionBuffer"/>. <see cref="init"/> runs first. Scripts call it on the main thread;
/// only the name lookup in <see cref="connect"/> blocks.
/// </summary>
public partial class VskClient
{
    public const int ReceiveCapacity = 1024;
    public const int ExceptionCapacity = 128;

    private static readonly Regex ipv4_re = Ipv4Pattern();

    /// <summary>Received messages; replaced by a new empty ring on every connect, so scripts read the field afresh.</summary>
    public LockFreeRing<ProtoBuffer>? receiveBuffer;

    /// <summary>Status changes; replaced by a new empty ring on every connect.</summary>
    public LockFreeRing<ProtoBuffer>? exceptionBuffer;

    private readonly byte[] byteBuff = new byte[NetworkConst.MAX_READ];
    private readonly object m_sendLock = new();
    private TcpClient? client;
    private NetworkStream? outStream;
    private FrameCutter? memStream;
    private Task m_lastSend = Task.CompletedTask;
    // The connection whose read is cutting frames now; read thread only.
    private TcpClient? m_reading;

    /// <summary>How host names are looked up; the system's name service unless a test or the app sets another.</summary>
    public IHostResolver Resolver { get; set; } = DnsHostResolver.Instance;

    /// <summary>Creates the accumulator and the two rings (1024 messages, 128 statuses).</summary>
    public void init()
    {
        memStream = new FrameCutter(OnBody);
        receiveBuffer = new LockFreeRing<ProtoBuffer>(ReceiveCapacity);
        exceptionBuffer = new LockFreeRing<ProtoBuffer>(ExceptionCapacity);
    }

    /// <summary>Starts connecting to <paramref name="host"/>; the outcome arrives in <see cref="exceptionBuffer"/>.</summary>
    public void connect(string host, int port)
    {
        RequireInit();
        var current = Volatile.Read(ref client);
        if (current is { Connected: true })
        {
            return;
        }
        if (HostContext.Current?.App.Reachability == Reachability.NotReachable)
        {
            QueueStatus("105", "没有网络信号", onMainThread: true);
            return;
        }
        DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "Connecting to host {0}:{1}", host, port));
        var family = AddressFamily.InterNetwork;
        if (!ipv4_re.IsMatch(host ?? ""))
        {
            var found = false;
            foreach (var address in Resolver.Resolve(host!))
            {
                DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "Ip: {0}: address family: {1}", address.Text, address.Family));
                if (address.Family is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
                {
                    host = address.Text;
                    family = address.Family;
                    found = true;
                    break;
                }
            }
            if (!found)
            {
                QueueStatus("105", "连接失败：" + host + " 没有 IPv4 或 IPv6 地址", onMainThread: true);
                return;
            }
        }
        // An earlier connection that never opened still holds its socket.
        current?.Dispose();
        var connecting = new TcpClient(family)
        {
            SendTimeout = NetworkConst.SendTimeout,
            ReceiveTimeout = NetworkConst.ReceiveTimeout,
            NoDelay = true,
        };
        Volatile.Write(ref client, connecting);
        try
        {
            DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "Connecting to {0}:{1}", host, port));
            var attempt = connecting.ConnectAsync(IPAddress.Parse(host!), port);
            attempt.ContinueWith(t => onConnect(connecting, t), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            DebugEx.LogError("Connect failed: " + e);
            Close(onMainThread: true);
            QueueStatus("105", e.ToString(), onMainThread: true);
        }
    }

    /// <summary>There is a connection and it reports connected.</summary>
    public bool isConnected() => Volatile.Read(ref client) is { Connected: true };

    /// <summary>Closes and drops the connection and queues "103"; nothing when there is none.</summary>
    public void close()
    {
        RequireInit();
        Close(onMainThread: true);
    }

    /// <summary>Sends the buffer's content as one frame without waiting; the buffer stays open.</summary>
    public void send(ByteBuffer buffer)
    {
        RequireInit();
        ArgumentNullException.ThrowIfNull(buffer);
        var c = Volatile.Read(ref client);
        var stream = Volatile.Read(ref outStream);
        if (c is not { Connected: true } || stream is null)
        {
            QueueStatus("102", "网络未连接，不能发送数据", onMainThread: true);
            return;
        }
        var frame = FrameText.Frame(buffer.ToBytes());
        Task write;
        lock (m_sendLock)
        {
            // Sends do not wait, so a new frame queues behind the one still being written.
            write = m_lastSend.IsCompleted
                ? stream.WriteAsync(frame, 0, frame.Length)
                : m_lastSend.ContinueWith(_ => stream.WriteAsync(frame, 0, frame.Length), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            m_lastSend = write;
        }
        if (write.IsCompleted)
        {
            onSend(write, onMainThread: true);
        }
        else
        {
            write.ContinueWith(t => onSend(t, onMainThread: false), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void RequireInit()
    {
        if (exceptionBuffer is null || receiveBuffer is null || memStream is null)
        {
            throw new InvalidOperationException("VskClient.init must run before any other call");
        }
    }

    private void Close(bool onMainThread)
    {
        var c = Interlocked.Exchange(ref client, null);
        if (c is null)
        {
            return;
        }
        Volatile.Write(ref outStream, null);
        c.Dispose();
        QueueStatus("103", "网络连接断开", onMainThread);
    }

    private void onConnect(TcpClient connecting, Task attempt)
    {
        // A refused attempt shows as a connection that is not connected; its error is only observed.
        _ = attempt.Exception;
        if (Volatile.Read(ref client) != connecting)
        {
            // Closed or replaced while connecting; the scripts have had their "103".
            return;
        }
        NetworkStream stream;
        try
        {
            if (!connecting.Connected)
            {
                QueueStatus("105", "连接失败", onMainThread: false);
                return;
            }
            stream = connecting.GetStream();
            Volatile.Write(ref outStream, stream);
            Volatile.Write(ref receiveBuffer, new LockFreeRing<ProtoBuffer>(ReceiveCapacity));
            Volatile.Write(ref exceptionBuffer, new LockFreeRing<ProtoBuffer>(ExceptionCapacity));
            memStream!.Reset();
        }
        catch (Exception e)
        {
            QueueStatus("105", e.ToString(), onMainThread: false);
            return;
        }
        // "104" goes first: a server that closes at once must not be seen closing before it opened.
        QueueStatus("104", "连接成功", onMainThread: false);
        _ = ReadLoop(connecting, stream);
    }

    private async Task ReadLoop(TcpClient connection, NetworkStream stream)
    {
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(byteBuff.AsMemory(0, NetworkConst.MAX_READ)).ConfigureAwait(false);
                if (Volatile.Read(ref client) != connection)
                {
                    // Closed by the scripts: the read is finished and nothing is reported.
                    return;
                }
                if (n <= 0)
                {
                    if (connection.Connected)
                    {
                        Close(onMainThread: false);
                    }
                    // Scripts have long seen one or two "103" here; both stay.
                    QueueStatus("103", "网络连接断开", onMainThread: false);
                    return;
                }
                m_reading = connection;
                memStream!.Append(byteBuff.AsSpan(0, n));
                Array.Clear(byteBuff);
            }
            catch (Exception e)
            {
                if (Volatile.Read(ref client) == connection)
                {
                    // Reading stops; the connection stays open until the scripts close it.
                    QueueStatus("102", e.ToString(), onMainThread: false);
                }
                return;
            }
        }
    }

    private void OnBody(byte[] body)
    {
        var entry = new ProtoBuffer(body);
        entry.protocal = FrameText.ReadId(entry.buffer);
        EnqueueWaiting(ref receiveBuffer, entry, m_reading);
    }

    private void onSend(Task write, bool onMainThread)
    {
        if (write.Exception is { } e)
        {
            QueueStatus("102", (e.InnerException ?? e).ToString(), onMainThread);
        }
    }

    private void QueueStatus(string code, string text, bool onMainThread)
    {
        var entry = new ProtoBuffer { protocal = code };
        entry.buffer.SetString(text);
        if (!onMainThread)
        {
            EnqueueWaiting(ref exceptionBuffer, entry, null);
            return;
        }
        // The main thread is the only consumer: waiting on a full ring here would never end.
        var ring = Volatile.Read(ref exceptionBuffer);
        if (ring is not null && !ring.TryEnqueue(entry))
        {
            DebugEx.LogError("VskClient: exceptionBuffer is full; status \"" + code + "\" dropped: " + text);
        }
    }

    // Network threads wait for the scripts to make room. An entry is dropped when a new connection
    // replaced the ring, or when the scripts closed the connection that reads it.
    private void EnqueueWaiting(ref LockFreeRing<ProtoBuffer>? field, ProtoBuffer entry, TcpClient? reading)
    {
        var spin = new SpinWait();
        while (true)
        {
            var ring = Volatile.Read(ref field);
            if (ring is null || ring.TryEnqueue(entry))
            {
                return;
            }
            spin.SpinOnce();
            if (Volatile.Read(ref field) != ring || (reading is not null && Volatile.Read(ref client) != reading))
            {
                return;
            }
        }
    }

    /// <summary>One ring entry: a status code or a message id in decimal, and its buffer.</summary>
    public class ProtoBuffer
    {
        /// <summary>The status code, or the message id in decimal.</summary>
        public string protocal = "";

        /// <summary>An empty write-mode buffer (statuses carry their text with <see cref="ByteBuffer.SetString"/>), or a read-mode one over a message body.</summary>
        public ByteBuffer buffer;

        public ProtoBuffer()
        {
            buffer = new ByteBuffer();
        }

        public ProtoBuffer(byte[] bytes)
        {
            buffer = new ByteBuffer(bytes);
        }
    }

    [GeneratedRegex(@"^\d+\.\d+\.\d+\.\d+$")]
    private static partial Regex Ipv4Pattern();
}
