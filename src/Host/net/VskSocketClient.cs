using System.Net;
using System.Net.Sockets;
using Veska;
using Veska.Manager;

/// <summary>
/// The scripts' TCP connection to the game server. Bodies go out with a 2-byte big-endian length in
/// front; the byte stream that comes back is cut into frames on a network thread, and every status
/// change and message reaches <see cref="onSocket"/> on the main thread through the network manager's
/// event queue. Scripts call it on the main thread; connecting and writing block up to their waits.
/// </summary>
public class VskSocketClient
{
    public const int MAX_READ = NetworkConst.MAX_READ;

    private static readonly Action<Task> s_onWrite = OnWrite;

    // Guards the hand-over of the connection between the main thread and the network threads.
    private readonly object m_gate = new();
    private readonly byte[] byteBuffer = new byte[MAX_READ];
    private readonly FrameCutter memStream;
    // Messages cut from the current read, queued together when the read is done; read thread only.
    private readonly List<(string Code, ByteBuffer Data)> m_received = new();
    private TcpClient? client;
    private NetworkStream? outStream;
    private Task m_lastWrite = Task.CompletedTask;
    private int port;
    private string host = "";
    private volatile bool m_loggedIn;

    /// <summary>The event handler; called on the main thread with the event code and its buffer.</summary>
    public SocketCallFunc? onSocket;

    public VskSocketClient()
    {
        memStream = new FrameCutter(OnReceivedMessage);
    }

    public delegate void SocketCallFunc(string str, ByteBuffer bytes);

    /// <summary>True from the moment the connection is open until it is closed or lost. Scripts may set it.</summary>
    public bool loggedIn
    {
        get => m_loggedIn;
        set => m_loggedIn = value;
    }

    /// <summary>How long <see cref="ConnectServer"/> waits for the connection, in milliseconds.</summary>
    public int ConnectTimeoutMs { get; set; } = 5000;

    /// <summary>How long <see cref="WriteMessage"/> waits for a frame to be written, in milliseconds.</summary>
    public int WriteTimeoutMs { get; set; } = 5000;

    public void SetHostAndPort(string host, int port)
    {
        this.host = host;
        this.port = port;
    }

    public void SendConnect() => ConnectServer();

    /// <summary>Opens the connection, waiting up to <see cref="ConnectTimeoutMs"/>; the outcome arrives as "104" or "105".</summary>
    public void ConnectServer()
    {
        if (loggedIn)
        {
            DebugEx.LogError("ConnectServer: has already connected");
            return;
        }
        TcpClient? connecting = null;
        try
        {
            DropConnection();
            connecting = new TcpClient { SendTimeout = 1, ReceiveTimeout = 1, NoDelay = true };
            Volatile.Write(ref client, connecting);
            var attempt = connecting.ConnectAsync(host, port);
            var started = connecting;
            attempt.ContinueWith(t => OnConnect(started, t), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            if (!((IAsyncResult)attempt).AsyncWaitHandle.WaitOne(ConnectTimeoutMs))
            {
                lock (m_gate)
                {
                    // The completion may have opened the connection just after the wait gave up.
                    if (loggedIn && client == connecting)
                    {
                        return;
                    }
                    client = null;
                }
                throw new TimeoutException("Failed to connect server: time out");
            }
        }
        catch (Exception e)
        {
            lock (m_gate)
            {
                if (connecting is not null && client == connecting)
                {
                    client = null;
                }
            }
            connecting?.Dispose();
            loggedIn = false;
            DebugEx.LogError("ConnectServer:" + e.Message);
            NetworkManager.AddEvent(this, "105", FrameText.Message(e.Message));
        }
    }

    /// <summary>Sends the buffer's content as one frame, then closes the buffer, whether or not the send succeeded.</summary>
    public void SendMessage(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var bytes = buffer.ToBytes();
        try
        {
            SessionSend(bytes);
        }
        finally
        {
            buffer.Close();
        }
    }

    /// <summary>Writes one frame; a failure is logged and goes no further.</summary>
    public void SessionSend(byte[] bytes)
    {
        try
        {
            WriteMessage(bytes);
        }
        catch (Exception e)
        {
            DebugEx.LogError("SessionSend--->>>" + e.Message);
        }
    }

    /// <summary>Frames <paramref name="bytes"/> and writes it, waiting up to <see cref="WriteTimeoutMs"/>; errors reach the caller.</summary>
    public void WriteMessage(byte[] bytes)
    {
        var frame = FrameText.Frame(bytes);
        var c = Volatile.Read(ref client);
        var stream = Volatile.Read(ref outStream);
        if (c is null || !c.Connected || stream is null)
        {
            DebugEx.LogError("client.connected----->>false");
            return;
        }
        // A write that timed out may still be under way; the next frame must not overtake it.
        if (!m_lastWrite.IsCompleted && !((IAsyncResult)m_lastWrite).AsyncWaitHandle.WaitOne(WriteTimeoutMs))
        {
            throw new TimeoutException("Failed to write server: time out");
        }
        var write = stream.WriteAsync(frame, 0, frame.Length);
        m_lastWrite = write;
        if (write.IsCompleted)
        {
            OnWrite(write);
            return;
        }
        write.ContinueWith(s_onWrite, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        if (!((IAsyncResult)write).AsyncWaitHandle.WaitOne(WriteTimeoutMs))
        {
            throw new TimeoutException("Failed to write server: time out");
        }
    }

    /// <summary>Closes and drops the connection; no event. The socket is always released.</summary>
    public void Close() => DropConnection();

    /// <summary>Closes and drops the connection without asking whether it is connected; no event.</summary>
    public void ForceClose() => DropConnection();

    /// <summary>Closes the connection and releases the accumulator; the client is not used again.</summary>
    public void OnRemove()
    {
        Close();
        memStream.Dispose();
    }

    /// <summary>The local end of the connection as "address:port", or empty text.</summary>
    public string LocalIpAddress()
    {
        if (Volatile.Read(ref client)?.Client?.LocalEndPoint is not IPEndPoint local)
        {
            return "";
        }
        DebugEx.Log("My local IpAddress is :" + local.Address + " on port number " + local.Port);
        return local.Address + ":" + local.Port;
    }

    /// <summary>Bytes received and not yet cut into a frame.</summary>
    public long RemainingBytes() => memStream.Remaining;

    /// <summary>Logs the whole read buffer as hexadecimal, at error level.</summary>
    public void PrintBytes() => DebugEx.LogError(Convert.ToHexString(byteBuffer));

    private static void OnWrite(Task write)
    {
        if (write.Exception is { } e)
        {
            DebugEx.LogError("OnWrite--->>>" + (e.InnerException ?? e).Message);
        }
    }

    private void DropConnection()
    {
        TcpClient? old;
        lock (m_gate)
        {
            old = client;
            client = null;
            outStream = null;
            loggedIn = false;
        }
        // Disposing ends a pending read with an error, which then only logs "closed by the client".
        old?.Dispose();
    }

    private void OnConnect(TcpClient connecting, Task attempt)
    {
        // Looked at in every case, so a failed attempt of a dropped connection is not left unobserved.
        var failure = attempt.Exception;
        NetworkStream stream;
        lock (m_gate)
        {
            if (client != connecting)
            {
                return;
            }
            try
            {
                if (!connecting.Connected)
                {
                    if (failure is not null)
                    {
                        DebugEx.LogWarning("OnConnect:" + (failure.InnerException ?? failure).Message);
                    }
                    client = null;
                    connecting.Dispose();
                    NetworkManager.AddEvent(this, "105", new ByteBuffer());
                    return;
                }
                if (loggedIn)
                {
                    DebugEx.LogError("OnConnect: has already connected");
                    return;
                }
                LocalIpAddress();
                stream = connecting.GetStream();
                outStream = stream;
                memStream.Reset();
                // Logged in and "104" queued before the first read: a server that closes at once is then seen as "103".
                loggedIn = true;
                NetworkManager.AddEvent(this, "104", new ByteBuffer());
            }
            catch (Exception e)
            {
                loggedIn = false;
                NetworkManager.AddEvent(this, "105", FrameText.Message(e.Message));
                return;
            }
        }
        _ = ReadLoop(connecting, stream);
    }

    private async Task ReadLoop(TcpClient connection, NetworkStream stream)
    {
        try
        {
            while (true)
            {
                var n = await stream.ReadAsync(byteBuffer.AsMemory(0, MAX_READ)).ConfigureAwait(false);
                if (n < 1)
                {
                    OnDisconnected(connection, "103", "bytesRead<1");
                    return;
                }
                try
                {
                    memStream.Append(byteBuffer.AsSpan(0, n));
                }
                finally
                {
                    // Frames cut before a bad one still reach the scripts, ahead of the "102".
                    QueueReceived();
                }
                Array.Clear(byteBuffer);
            }
        }
        catch (Exception e)
        {
            OnDisconnected(connection, "102", e.Message);
        }
    }

    private void OnReceivedMessage(byte[] body)
    {
        var buffer = new ByteBuffer(body);
        // A body shorter than the id fails here and ends the read as a read error.
        var id = FrameText.ReadId(buffer);
        m_received.Add((id, buffer));
    }

    private void QueueReceived()
    {
        if (m_received.Count > 0)
        {
            NetworkManager.AddEvents(this, m_received);
            m_received.Clear();
        }
    }

    private void OnDisconnected(TcpClient connection, string code, string msg)
    {
        bool raise;
        lock (m_gate)
        {
            // A read of an older connection that the scripts closed must not close the new one.
            raise = loggedIn && client == connection;
            if (raise)
            {
                Close();
                NetworkManager.AddEvent(this, code, FrameText.Message(msg));
            }
        }
        if (raise)
        {
            DebugEx.LogWarning("Connection was closed by the server:>" + msg + " Distype:>" + code);
        }
        else
        {
            DebugEx.LogWarning("Connection was closed by the client:>" + msg + " Distype:>" + code);
        }
    }
}
