/*
 * Wraps one non-blocking socket and gives scripts calls that appear to block but obey time-outs.
 * The caller makes a Budget, which notes the start time, and passes it by reference through one
 * call; a transfer method tries the operation first and turns to Wait only when the system reports
 * WouldBlock. Stream reads share a private buffer that Fill loads, and received bytes collect in
 * Output. Errors come back as text with null for success, so after a time-out the progress made
 * stays in Output, in the sent count or in the pending-connect flag, and a later call can go on
 * from there.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using Veskar.Engine.Loop;

namespace Veskar.Lua.Libraries;

/// <summary>
/// One TCP or UDP socket of a script. The socket is non-blocking; every wait goes through
/// <see cref="Socket.Poll(int, SelectMode)"/> bounded by the object's time-outs, so no call waits
/// longer than the script allowed and a zero time-out never waits at all.
/// </summary>
internal sealed class LuaSocketObject
{
    public const int DatagramSize = 8192;

    private static readonly SystemClock s_clock = new();

    /// <summary>
    /// Holds stream bytes already taken from the system but not yet handed out. The unread part
    /// runs from _first up to but not including _last; equal values mean empty.
    /// </summary>
    private readonly byte[] _buf = new byte[8192];
    private int _first;
    private int _last;
    /// <summary>
    /// True from the moment a connect was started without finishing until its outcome is known. It
    /// outlives a time-out, which lets the next Connect call resume the wait.
    /// </summary>
    private bool _connecting;

    public LuaSocketObject(SocketKind kind, AddressFamily family)
    {
        Kind = kind;
        Family = family;
        // The three TCP kinds share a stream socket; every other kind gets a datagram socket.
        var tcp = kind is SocketKind.TcpMaster or SocketKind.TcpClient or SocketKind.TcpServer;
        Socket = tcp ? new Socket(family, SocketType.Stream, ProtocolType.Tcp) : new Socket(family, SocketType.Dgram, ProtocolType.Udp);
        Socket.Blocking = false;
    }

    /// <summary>
    /// Takes ownership of a socket returned by Accept. Non-blocking mode is set explicitly here, so
    /// it doesn't depend on what the listening socket hands down, and the time-outs start at their
    /// defaults of no limit.
    /// </summary>
    public LuaSocketObject(Socket accepted)
    {
        Kind = SocketKind.TcpClient;
        Family = accepted.AddressFamily;
        Socket = accepted;
        Socket.Blocking = false;
        Peer = accepted.RemoteEndPoint as IPEndPoint;
    }

    public static double Now => s_clock.Now;

    public Socket? Socket { get; private set; }

    public SocketKind Kind { get; set; }

    public AddressFamily Family { get; }

    /// <summary>Seconds per wait; negative: no limit.</summary>
    public double BlockTimeout { get; set; } = -1;

    /// <summary>Seconds per call; negative: no limit.</summary>
    public double TotalTimeout { get; set; } = -1;

    public IPEndPoint? Peer { get; set; }

    public bool IsClosed => Socket is null;

    /// <summary>
    /// Poll sees only what the system still holds, so a readiness test has to look here as well, or
    /// it could wait although a line is already in the buffer.
    /// </summary>
    public bool HasBuffered => _last > _first;

    /// <summary>
    /// The receive methods append here and don't clear it, not even on an error, so a caller can
    /// still collect partial data.
    /// </summary>
    public ArrayBufferWriter<byte> Output { get; } = new(256);

    public void Close()
    {
        // The property is cleared before the socket is disposed, so the object already counts as
        // closed by then, and a second Close finds null and does nothing more. Unread buffered
        // bytes are dropped.
        var s = Socket;
        Socket = null;
        s?.Dispose();
        _first = _last = 0;
    }

    /// <summary>The time a call may still wait: per-wait limit, capped by what is left of the per-call limit.</summary>
    public struct Budget
    {
        private readonly double _start;
        private readonly double _block;
        private readonly double _total;

        /// <summary>
        /// Copies the limits, so changing the object's time-outs during a call has no effect on
        /// that call. Create it when the call begins, since the per-call limit counts from here.
        /// </summary>
        public Budget(LuaSocketObject s)
        {
            _start = Now;
            _block = s.BlockTimeout;
            _total = s.TotalTimeout;
        }

        /// <summary>
        /// A budget with only a per-wait limit. With no total set, Micros returns the full time
        /// again on each use; negative seconds mean no limit.
        /// </summary>
        public Budget(double seconds)
        {
            _start = Now;
            _block = seconds;
            _total = -1;
        }

        /// <summary>Microseconds for Poll: -1 for no limit.</summary>
        public readonly int Micros()
        {
            double left;
            // Without a per-call limit the elapsed time plays no part, and a negative per-wait
            // limit passes through as no limit.
            if (_total < 0)
            {
                left = _block;
            }
            else
            {
                // Only the total shrinks as time passes; the per-wait limit is granted anew for
                // each wait. With a total of 2 s, 1.5 s elapsed and a block limit of 1 s, the
                // result is 0.5 s, or 500000. A used-up total stops at 0, because a negative value
                // would mean waiting forever.
                left = Math.Max(0, _total - (Now - _start));
                if (_block >= 0)
                {
                    left = Math.Min(left, _block);
                }
            }
            // The cap keeps a long limit from overflowing the int that Poll takes.
            return left < 0 ? -1 : (int)Math.Min(left * 1e6, int.MaxValue);
        }
    }

    /// <summary>
    /// Waits until the socket is ready for the given mode and returns null, or else an error text.
    /// A null only means that a retry is worthwhile, so callers loop back to the operation itself.
    /// </summary>
    private string? Wait(SelectMode mode, ref Budget budget)
    {
        var s = Socket;
        if (s is null)
        {
            return SocketErrors.Closed;
        }
        try
        {
            return s.Poll(budget.Micros(), mode) ? null : SocketErrors.Timeout;
        }
        catch (SocketException e)
        {
            return SocketErrors.Text(e.SocketErrorCode);
        }
    }

    public static IPAddress? Resolve(string host, AddressFamily family, out string? error)
    {
        error = null;
        // A star stands for all local addresses, in the form that fits the socket's family.
        if (host == "*")
        {
            return family == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any;
        }
        // A literal address is recognised first, which avoids a name lookup.
        if (IPAddress.TryParse(host, out var ip))
        {
            return ip;
        }
        try
        {
            foreach (var a in Dns.GetHostAddresses(host))
            {
                // The first address of the socket's own family wins. If the name has addresses
                // only of the other family, the loop ends and the host counts as not found.
                if (a.AddressFamily == family)
                {
                    return a;
                }
            }
            error = "host not found";
        }
        catch (SocketException e)
        {
            error = SocketErrors.Text(e.SocketErrorCode);
        }
        catch (ArgumentException)
        {
            // The lookup rejects a malformed name, such as an overlong one, with an argument
            // exception; a script sees the same text as for an unknown host.
            error = "host not found";
        }
        return null;
    }

    public string? Bind(IPAddress address, int port)
    {
        try
        {
            Socket!.Bind(new IPEndPoint(address, port));
            return null;
        }
        catch (SocketException e)
        {
            return SocketErrors.Text(e.SocketErrorCode);
        }
    }

    /// <summary>
    /// Starts a connection or resumes one that timed out. On a non-blocking socket the first
    /// attempt normally throws WouldBlock or InProgress, which only means it is under way. While
    /// _connecting is set, the endpoint isn't used to start anything, so a repeated call should
    /// name the same one.
    /// </summary>
    public string? Connect(IPEndPoint ep, ref Budget budget)
    {
        var s = Socket!;
        if (!_connecting)
        {
            try
            {
                s.Connect(ep);
                Peer = ep;
                return null;
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
                _connecting = true;
            }
            catch (SocketException e)
            {
                return SocketErrors.Text(e.SocketErrorCode);
            }
        }
        // Success shows up as writable, while a failed attempt may show up only in the error set
        // on some systems, hence the second, immediate poll. When neither is signalled, the flag
        // stays set for the next call.
        if (!s.Poll(budget.Micros(), SelectMode.SelectWrite) && !s.Poll(0, SelectMode.SelectError))
        {
            return SocketErrors.Timeout;
        }
        _connecting = false;
        // Being ready doesn't mean being connected: the outcome is the socket's pending error,
        // where 0 means success. The flag is cleared first because the attempt is over either way.
        var code = (int)s.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
        if (code != 0)
        {
            return SocketErrors.Text(ToSocketError(code));
        }
        Peer = ep;
        return null;
    }

    /// <summary>
    /// Translates the listed Linux error numbers, for example 111 to ConnectionRefused. Other codes
    /// are cast unchanged, so one that is already a SocketError value keeps its meaning.
    /// </summary>
    private static SocketError ToSocketError(int errno) => errno switch
    {
        111 => SocketError.ConnectionRefused,
        110 => SocketError.TimedOut,
        113 => SocketError.HostUnreachable,
        101 => SocketError.NetworkUnreachable,
        104 => SocketError.ConnectionReset,
        _ => (SocketError)errno,
    };

    public LuaSocketObject? Accept(ref Budget budget, out string? error)
    {
        while (true)
        {
            error = Wait(SelectMode.SelectRead, ref budget);
            if (error is not null)
            {
                return null;
            }
            try
            {
                return new LuaSocketObject(Socket!.Accept());
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
                // A client may go away between the poll and the accept, which then has nothing to
                // take. With time left the loop waits again; with none it reports a time-out.
                if (budget.Micros() == 0)
                {
                    error = SocketErrors.Timeout;
                    return null;
                }
            }
            catch (SocketException e)
            {
                error = SocketErrors.Text(e.SocketErrorCode);
                return null;
            }
        }
    }

    /// <summary>Sends from <paramref name="sent"/> on; returns null when all went, else the error (sent says how far it got).</summary>
    public string? Send(ReadOnlySpan<byte> data, ref int sent, ref Budget budget)
    {
        // Sends before waiting, so a zero time-out still moves whatever the system accepts at
        // once. A send may take only part of the data; sent then advances and the loop offers the
        // rest. It also stays correct on an error, so a caller can resume from it.
        while (sent < data.Length)
        {
            var s = Socket;
            if (s is null)
            {
                return SocketErrors.Closed;
            }
            var n = s.Send(data[sent..], SocketFlags.None, out var err);
            if (err == SocketError.Success)
            {
                sent += n;
                continue;
            }
            if (err != SocketError.WouldBlock)
            {
                // The different ways of finding the connection gone are folded into one text, so
                // scripts need to test only for closed.
                return err is SocketError.Shutdown or SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.NotConnected
                    ? SocketErrors.Closed : SocketErrors.Text(err);
            }
            var w = Wait(SelectMode.SelectWrite, ref budget);
            if (w is not null)
            {
                return w;
            }
        }
        return null;
    }

    /// <summary>Reads more bytes into the buffer (which must be empty); null, "timeout", "closed" or another error.</summary>
    private string? Fill(ref Budget budget)
    {
        // Resetting both offsets discards whatever was unread, which is why callers first use up
        // the buffer and set _first to _last.
        _first = _last = 0;
        while (true)
        {
            var s = Socket;
            if (s is null)
            {
                return SocketErrors.Closed;
            }
            var n = s.Receive(_buf, 0, _buf.Length, SocketFlags.None, out var err);
            if (err == SocketError.Success)
            {
                // On a stream, a successful read of zero bytes means that the peer has finished
                // sending.
                if (n == 0)
                {
                    return SocketErrors.Closed;
                }
                _last = n;
                return null;
            }
            if (err != SocketError.WouldBlock)
            {
                return err is SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown or SocketError.NotConnected
                    ? SocketErrors.Closed : SocketErrors.Text(err);
            }
            var w = Wait(SelectMode.SelectRead, ref budget);
            if (w is not null)
            {
                return w;
            }
        }
    }

    /// <summary>A line without its end (LF, CRs dropped) into <see cref="Output"/>.</summary>
    public string? ReceiveLine(ref Budget budget)
    {
        while (true)
        {
            for (var i = _first; i < _last; i++)
            {
                var c = _buf[i];
                if (c == (byte)'\n')
                {
                    // Reading resumes after the LF, so further lines that arrived in the same read
                    // stay buffered for the next call.
                    _first = i + 1;
                    return null;
                }
                // Every CR is dropped, not only one before the LF: "a\rb\r\n" yields "ab".
                if (c != (byte)'\r')
                {
                    Output.GetSpan(1)[0] = c;
                    Output.Advance(1);
                }
            }
            _first = _last;
            var err = Fill(ref budget);
            if (err is not null)
            {
                return err;
            }
        }
    }

    /// <summary>Everything until the peer closes; "closed" then counts as success.</summary>
    public string? ReceiveAll(ref Budget budget)
    {
        while (true)
        {
            Output.Write(_buf.AsSpan(_first, _last - _first));
            _first = _last;
            var err = Fill(ref budget);
            if (err == SocketErrors.Closed)
            {
                return null;
            }
            if (err is not null)
            {
                return err;
            }
        }
    }

    public string? ReceiveCount(long count, ref Budget budget)
    {
        while (true)
        {
            // The count covers everything in Output, including bytes put there earlier: with count
            // 10 and 4 bytes present, only 6 more are taken. Output must not already hold more
            // than count, or want turns negative. Bytes beyond the count stay buffered, and a
            // count already met returns without touching the socket.
            var want = (int)Math.Min(count - Output.WrittenCount, _last - _first);
            Output.Write(_buf.AsSpan(_first, want));
            _first += want;
            if (Output.WrittenCount >= count)
            {
                return null;
            }
            var err = Fill(ref budget);
            if (err is not null)
            {
                return err;
            }
        }
    }

    /// <summary>One datagram of at most <paramref name="size"/> bytes into <see cref="Output"/>; <paramref name="from"/> gets its sender.</summary>
    public string? ReceiveDatagram(int size, bool wantSender, out IPEndPoint? from, ref Budget budget)
    {
        from = null;
        while (true)
        {
            var s = Socket;
            if (s is null)
            {
                return SocketErrors.Closed;
            }
            // GetSpan may return more room than asked for, so the slice enforces the size limit.
            // Nothing counts as written until Advance, so a failed attempt leaves Output
            // unchanged.
            var span = Output.GetSpan(size)[..size];
            try
            {
                int n;
                if (wantSender)
                {
                    // ReceiveFrom needs an endpoint of the socket's own family to start with and
                    // replaces it with the sender's address.
                    EndPoint any = Family == AddressFamily.InterNetworkV6 ? new IPEndPoint(IPAddress.IPv6Any, 0) : new IPEndPoint(IPAddress.Any, 0);
                    n = s.ReceiveFrom(span, SocketFlags.None, ref any);
                    from = any as IPEndPoint;
                }
                else
                {
                    n = s.Receive(span, SocketFlags.None, out var err);
                    if (err == SocketError.WouldBlock)
                    {
                        // This overload reports WouldBlock as a code while ReceiveFrom throws it;
                        // the jump and the empty catch below lead to the same wait.
                        goto wait;
                    }
                    if (err != SocketError.Success && err != SocketError.MessageSize)
                    {
                        return err == SocketError.ConnectionRefused ? "connection refused" : SocketErrors.Text(err);
                    }
                }
                Output.Advance(n);
                return null;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
            }
            catch (SocketException e)
            {
                return SocketErrors.Text(e.SocketErrorCode);
            }
        wait:
            var w = Wait(SelectMode.SelectRead, ref budget);
            if (w is not null)
            {
                return w;
            }
        }
    }

    /// <summary>
    /// Sends one datagram, to the given endpoint or, when that is null, to the connected peer. A
    /// datagram has no partial progress to track, so after a wait the whole of it is offered again.
    /// </summary>
    public string? SendTo(ReadOnlySpan<byte> data, IPEndPoint? to, ref Budget budget)
    {
        while (true)
        {
            var s = Socket;
            if (s is null)
            {
                return SocketErrors.Closed;
            }
            try
            {
                if (to is null)
                {
                    s.Send(data, SocketFlags.None, out var err);
                    if (err == SocketError.Success)
                    {
                        return null;
                    }
                    if (err != SocketError.WouldBlock)
                    {
                        return SocketErrors.Text(err);
                    }
                }
                else
                {
                    s.SendTo(data, SocketFlags.None, to);
                    return null;
                }
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
            }
            catch (SocketException e)
            {
                return SocketErrors.Text(e.SocketErrorCode);
            }
            var w = Wait(SelectMode.SelectWrite, ref budget);
            if (w is not null)
            {
                return w;
            }
        }
    }
}
