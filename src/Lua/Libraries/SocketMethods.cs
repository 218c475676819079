using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>The methods of TCP and UDP objects; each kind's metatable offers only its own.</summary>
public static unsafe partial class SocketLibrary
{
    private const int Master = 1 << (int)SocketKind.TcpMaster;
    private const int Client = 1 << (int)SocketKind.TcpClient;
    private const int Server = 1 << (int)SocketKind.TcpServer;
    private const int Unconnected = 1 << (int)SocketKind.UdpUnconnected;
    private const int Connected = 1 << (int)SocketKind.UdpConnected;
    private const int AnyTcp = Master | Client | Server;
    private const int AnyUdp = Unconnected | Connected;

    private static void BuildMetatables(LuaVm vm, IntPtr l, SocketContext ctx)
    {
        if (ctx.MetatableRefs[0] != 0)
        {
            return;
        }
        for (var k = 0; k < SocketKinds.Count; k++)
        {
            var kind = (SocketKind)k;
            var bit = 1 << k;
            LuaApi.lua_createtable(l, 0, 4);
            LuaApi.lua_createtable(l, 0, 24);
            Method(vm, l, bit, AnyTcp | AnyUdp, "close", &Close);
            Method(vm, l, bit, AnyTcp | AnyUdp, "settimeout", &SetTimeout);
            Method(vm, l, bit, AnyTcp | AnyUdp, "getsockname", &GetSockName);
            Method(vm, l, bit, AnyTcp | AnyUdp, "setoption", &SetOption);
            Method(vm, l, bit, AnyTcp | AnyUdp, "getoption", &GetOption);
            Method(vm, l, bit, AnyTcp | AnyUdp, "getfd", &GetFd);
            Method(vm, l, bit, AnyTcp | AnyUdp, "dirty", &Dirty);
            Method(vm, l, bit, Master | Server, "bind", &Bind);
            Method(vm, l, bit, Master, "connect", &Connect);
            Method(vm, l, bit, Master, "listen", &Listen);
            Method(vm, l, bit, Server, "accept", &Accept);
            Method(vm, l, bit, Client | Connected, "send", &Send);
            Method(vm, l, bit, Client | Connected, "receive", &Receive);
            Method(vm, l, bit, Client | Connected, "getpeername", &GetPeerName);
            Method(vm, l, bit, Client, "shutdown", &Shutdown);
            Method(vm, l, bit, AnyUdp, "setsockname", &Bind);
            Method(vm, l, bit, AnyUdp, "setpeername", &SetPeerName);
            Method(vm, l, bit, Unconnected, "sendto", &SendTo);
            Method(vm, l, bit, Unconnected, "receivefrom", &ReceiveFrom);
            Method(vm, l, bit, Unconnected, "receive", &Receive);
            LuaApi.RawSetField(l, -2, "__index");
            vm.PushFunction(&Gc, guarded: false);
            LuaApi.RawSetField(l, -2, "__gc");
            vm.PushFunction(&ToString, guarded: false);
            LuaApi.RawSetField(l, -2, "__tostring");
            LuaApi.PushString(l, SocketKinds.Name(kind));
            LuaApi.RawSetField(l, -2, "__name");
            ctx.MetatableRefs[k] = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        }
    }

    private static void Method(LuaVm vm, IntPtr l, int kindBit, int allowed, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        if ((kindBit & allowed) != 0)
        {
            vm.PushClosure(fn, allowed, guarded: true, positionless: true);
            LuaApi.RawSetField(l, -2, name);
        }
    }

    /// <summary>The object a method runs on: arg 1, of a kind the method accepts (its second upvalue), and open.</summary>
    private static LuaSocketObject? Self(IntPtr l, string fn, out SocketContext ctx, out string? error)
    {
        ctx = Context(l);
        error = null;
        var s = ToSocket(l, ctx, 1);
        var allowed = (int)LuaVm.UpValue2(l);
        if (s is null || ((1 << (int)s.Kind) & allowed) == 0)
        {
            var want = "";
            for (var k = 0; k < SocketKinds.Count; k++)
            {
                if ((allowed & (1 << k)) != 0)
                {
                    want = SocketKinds.Name((SocketKind)k);
                    break;
                }
            }
            error = ArgError(1, fn, want + " expected, got " + LuaValues.TypeName(l, 1));
            return null;
        }
        return s;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Gc(IntPtr l)
    {
        var p = (IntPtr*)LuaApi.lua_touserdata(l, 1);
        if (p == null || *p == IntPtr.Zero)
        {
            return 0;
        }
        try
        {
            if (GCHandle.FromIntPtr(*p).Target is LuaSocketObject s)
            {
                Context(l).Forget(s);
            }
        }
        catch (InvalidOperationException)
        {
            // The VM is closing: its sockets are closed already.
        }
        SocketContext.Free(*p);
        *p = IntPtr.Zero;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ToString(IntPtr l)
    {
        try
        {
            var p = (IntPtr*)LuaApi.lua_touserdata(l, 1);
            var s = p == null || *p == IntPtr.Zero ? null : GCHandle.FromIntPtr(*p).Target as LuaSocketObject;
            var name = s is null ? "socket" : SocketKinds.Name(s.Kind);
            LuaApi.lua_settop(l, 0);
            LuaApi.PushString(l, name + ": 0x" + ((long)p).ToString("x", System.Globalization.CultureInfo.InvariantCulture));
            return 1;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Close(IntPtr l)
    {
        try
        {
            var s = Self(l, "close", out var ctx, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            s.Close();
            ctx.Forget(s);
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int SetTimeout(IntPtr l)
    {
        try
        {
            var s = Self(l, "settimeout", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var t = LuaApi.lua_type(l, 2) == LuaApi.TNumber ? LuaApi.ToNumber(l, 2) : -1;
            var mode = LuaApi.ToStringValue(l, 3) ?? "b";
            switch (mode)
            {
                case "b":
                    s.BlockTimeout = t;
                    break;
                case "t":
                case "r":
                    s.TotalTimeout = t;
                    break;
                default:
                    return LuaHost.Fail(l, ArgError(3, "settimeout", "invalid timeout mode"));
            }
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static int PushEndPoint(IntPtr l, EndPoint? ep)
    {
        LuaApi.lua_settop(l, 0);
        if (ep is not IPEndPoint ip)
        {
            LuaApi.lua_pushnil(l);
            LuaApi.PushString(l, "getsockname failed");
            return 2;
        }
        LuaApi.PushString(l, ip.Address.IsIPv4MappedToIPv6 ? ip.Address.MapToIPv4().ToString() : ip.Address.ToString());
        LuaApi.lua_pushinteger(l, ip.Port);
        LuaApi.PushString(l, ip.AddressFamily == AddressFamily.InterNetworkV6 ? "inet6" : "inet");
        return 3;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GetSockName(IntPtr l)
    {
        try
        {
            var s = Self(l, "getsockname", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            return PushEndPoint(l, s.Socket.LocalEndPoint);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GetPeerName(IntPtr l)
    {
        try
        {
            var s = Self(l, "getpeername", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (s.Socket is null || s.Peer is null)
            {
                return NilError(l, s.Socket is null ? SocketErrors.Closed : "getpeername failed");
            }
            return PushEndPoint(l, s.Peer);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GetFd(IntPtr l)
    {
        try
        {
            var s = Self(l, "getfd", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushinteger(l, s.Socket is null ? -1 : (long)s.Socket.Handle);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Dirty(IntPtr l)
    {
        try
        {
            var s = Self(l, "dirty", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushboolean(l, s.HasBuffered ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int SetOption(IntPtr l)
    {
        try
        {
            var s = Self(l, "setoption", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var name = LuaApi.ToStringValue(l, 2) ?? "";
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            var on = LuaApi.lua_toboolean(l, 3) != 0;
            try
            {
                switch (name)
                {
                    case "keepalive":
                        s.Socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, on);
                        break;
                    case "reuseaddr":
                        s.Socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, on);
                        break;
                    case "tcp-nodelay":
                        s.Socket.NoDelay = on;
                        break;
                    case "broadcast":
                        s.Socket.EnableBroadcast = on;
                        break;
                    case "linger":
                        if (LuaApi.lua_type(l, 3) != LuaApi.TTable)
                        {
                            return LuaHost.Fail(l, ArgError(3, "setoption", "table expected, got " + LuaValues.TypeName(l, 3)));
                        }
                        LuaApi.RawGetField(l, 3, "on");
                        var lingerOn = LuaApi.lua_toboolean(l, -1) != 0;
                        LuaApi.RawGetField(l, 3, "timeout");
                        var seconds = (int)LuaApi.ToInteger(l, -1);
                        s.Socket.LingerState = new LingerOption(lingerOn, seconds);
                        break;
                    default:
                        return LuaHost.Fail(l, ArgError(2, "setoption", "unsupported option '" + name + "'"));
                }
            }
            catch (SocketException e)
            {
                return NilError(l, SocketErrors.Text(e.SocketErrorCode));
            }
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GetOption(IntPtr l)
    {
        try
        {
            var s = Self(l, "getoption", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var name = LuaApi.ToStringValue(l, 2) ?? "";
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            bool value;
            switch (name)
            {
                case "keepalive":
                    value = (int)s.Socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive)! != 0;
                    break;
                case "reuseaddr":
                    value = (int)s.Socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress)! != 0;
                    break;
                case "tcp-nodelay":
                    value = s.Socket.NoDelay;
                    break;
                case "broadcast":
                    value = s.Socket.EnableBroadcast;
                    break;
                default:
                    return LuaHost.Fail(l, ArgError(2, "getoption", "unsupported option '" + name + "'"));
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushboolean(l, value ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Bind(IntPtr l)
    {
        try
        {
            var s = Self(l, "bind", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (!HostPort(l, 2, "bind", out var host, out var port, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            var address = LuaSocketObject.Resolve(host, s.Family, out error);
            error ??= s.Bind(address!, port);
            return error is null ? One(l) : NilError(l, error);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Connect(IntPtr l)
    {
        try
        {
            var s = Self(l, "connect", out var ctx, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (!HostPort(l, 2, "connect", out var host, out var port, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            var address = LuaSocketObject.Resolve(host, s.Family, out error);
            if (address is null)
            {
                return NilError(l, error!);
            }
            var budget = new LuaSocketObject.Budget(s);
            error = s.Connect(new IPEndPoint(address, port), ref budget);
            if (error is not null)
            {
                return NilError(l, error);
            }
            Become(l, ctx, s, SocketKind.TcpClient);
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Listen(IntPtr l)
    {
        try
        {
            var s = Self(l, "listen", out var ctx, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            var backlog = LuaApi.lua_type(l, 2) == LuaApi.TNumber ? (int)LuaApi.ToInteger(l, 2) : 32;
            try
            {
                s.Socket.Listen(backlog);
            }
            catch (SocketException e)
            {
                return NilError(l, SocketErrors.Text(e.SocketErrorCode));
            }
            Become(l, ctx, s, SocketKind.TcpServer);
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Accept(IntPtr l)
    {
        try
        {
            var s = Self(l, "accept", out var ctx, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var budget = new LuaSocketObject.Budget(s);
            var client = s.Accept(ref budget, out error);
            if (client is null)
            {
                return NilError(l, error!);
            }
            LuaApi.lua_settop(l, 0);
            PushSocket(l, ctx, client);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>send(data [, i [, j]]): the index of the last byte sent, or nil, the error and that index.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Send(IntPtr l)
    {
        try
        {
            var s = Self(l, "send", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var t = LuaApi.lua_type(l, 2);
            if (t != LuaApi.TString && t != LuaApi.TNumber)
            {
                return LuaHost.Fail(l, ArgError(2, "send", "string expected, got " + LuaValues.TypeName(l, 2)));
            }
            var data = LuaApi.ToSpan(l, 2);
            var len = data.Length;
            long i = LuaApi.lua_type(l, 3) == LuaApi.TNumber ? LuaApi.ToInteger(l, 3) : 1;
            long j = LuaApi.lua_type(l, 4) == LuaApi.TNumber ? LuaApi.ToInteger(l, 4) : -1;
            if (i < 0)
            {
                i = Math.Max(len + i + 1, 1);
            }
            i = Math.Max(i, 1);
            if (j < 0)
            {
                j = len + j + 1;
            }
            j = Math.Min(j, len);
            var part = i > j ? ReadOnlySpan<byte>.Empty : data.Slice((int)i - 1, (int)(j - i + 1));
            var budget = new LuaSocketObject.Budget(s);
            if (s.Kind == SocketKind.UdpConnected)
            {
                error = s.SendTo(part, null, ref budget);
                if (error is not null)
                {
                    return NilError(l, error);
                }
                LuaApi.lua_settop(l, 0);
                LuaApi.lua_pushinteger(l, part.Length);
                return 1;
            }
            var sent = 0;
            error = s.IsClosed ? SocketErrors.Closed : s.Send(part, ref sent, ref budget);
            var last = i - 1 + sent;
            LuaApi.lua_settop(l, 0);
            if (error is null)
            {
                LuaApi.lua_pushinteger(l, last);
                return 1;
            }
            LuaApi.lua_pushnil(l);
            LuaApi.PushString(l, error);
            LuaApi.lua_pushinteger(l, last);
            return 3;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>receive([pattern [, prefix]]): the data, or nil, the error and what arrived before it.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Receive(IntPtr l)
    {
        try
        {
            var s = Self(l, "receive", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var output = s.Output;
            output.Clear();
            if (s.Kind is SocketKind.UdpConnected or SocketKind.UdpUnconnected)
            {
                var size = LuaApi.lua_type(l, 2) == LuaApi.TNumber ? (int)Math.Clamp(LuaApi.ToInteger(l, 2), 0, 65536) : LuaSocketObject.DatagramSize;
                var budget = new LuaSocketObject.Budget(s);
                error = s.ReceiveDatagram(size, false, out _, ref budget);
                if (error is not null)
                {
                    return NilError(l, error);
                }
                LuaApi.lua_settop(l, 0);
                LuaApi.PushBytes(l, output.WrittenSpan);
                return 1;
            }
            var pt = LuaApi.lua_type(l, 2);
            var tb = new LuaSocketObject.Budget(s);
            if (LuaApi.lua_type(l, 3) == LuaApi.TString)
            {
                output.Write(LuaApi.ToSpan(l, 3));
            }
            if (pt == LuaApi.TNumber)
            {
                var n = LuaApi.ToInteger(l, 2);
                if (n < 0)
                {
                    return LuaHost.Fail(l, ArgError(2, "receive", "invalid receive pattern"));
                }
                error = s.IsClosed ? SocketErrors.Closed : s.ReceiveCount(output.WrittenCount + n, ref tb);
            }
            else
            {
                var pattern = pt <= LuaApi.TNil ? "*l" : LuaApi.ToStringValue(l, 2) ?? "";
                switch (pattern)
                {
                    case "*l":
                    case "l":
                        error = s.IsClosed ? SocketErrors.Closed : s.ReceiveLine(ref tb);
                        break;
                    case "*a":
                    case "a":
                        error = s.IsClosed ? SocketErrors.Closed : s.ReceiveAll(ref tb);
                        break;
                    default:
                        return LuaHost.Fail(l, ArgError(2, "receive", "invalid receive pattern"));
                }
            }
            LuaApi.lua_settop(l, 0);
            if (error is null)
            {
                LuaApi.PushBytes(l, output.WrittenSpan);
                return 1;
            }
            LuaApi.lua_pushnil(l);
            LuaApi.PushString(l, error);
            LuaApi.PushBytes(l, output.WrittenSpan);
            return 3;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Shutdown(IntPtr l)
    {
        try
        {
            var s = Self(l, "shutdown", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var how = (LuaApi.ToStringValue(l, 2) ?? "both") switch
            {
                "both" => SocketShutdown.Both,
                "send" => SocketShutdown.Send,
                "receive" => SocketShutdown.Receive,
                _ => (SocketShutdown)(-1),
            };
            if ((int)how < 0)
            {
                return LuaHost.Fail(l, ArgError(2, "shutdown", "invalid option '" + LuaApi.ToStringValue(l, 2) + "'"));
            }
            try
            {
                s.Socket?.Shutdown(how);
            }
            catch (SocketException)
            {
                // Shutting down a connection the peer already dropped is not an error.
            }
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int SetPeerName(IntPtr l)
    {
        try
        {
            var s = Self(l, "setpeername", out var ctx, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            if (s.Socket is null)
            {
                return NilError(l, SocketErrors.Closed);
            }
            if (LuaApi.ToStringValue(l, 2) == "*")
            {
                return NilError(l, "disconnecting a udp object is not supported");
            }
            if (!HostPort(l, 2, "setpeername", out var host, out var port, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            var address = LuaSocketObject.Resolve(host, s.Family, out error);
            if (address is null)
            {
                return NilError(l, error!);
            }
            try
            {
                var ep = new IPEndPoint(address, port);
                s.Socket.Connect(ep);
                s.Peer = ep;
            }
            catch (SocketException e)
            {
                return NilError(l, SocketErrors.Text(e.SocketErrorCode));
            }
            Become(l, ctx, s, SocketKind.UdpConnected);
            return One(l);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int SendTo(IntPtr l)
    {
        try
        {
            var s = Self(l, "sendto", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var t = LuaApi.lua_type(l, 2);
            if (t != LuaApi.TString && t != LuaApi.TNumber)
            {
                return LuaHost.Fail(l, ArgError(2, "sendto", "string expected, got " + LuaValues.TypeName(l, 2)));
            }
            if (!HostPort(l, 3, "sendto", out var host, out var port, out error))
            {
                return LuaHost.Fail(l, error!);
            }
            var address = LuaSocketObject.Resolve(host, s.Family, out error);
            if (address is null)
            {
                return NilError(l, error!);
            }
            var data = LuaApi.ToSpan(l, 2);
            var budget = new LuaSocketObject.Budget(s);
            error = s.SendTo(data, new IPEndPoint(address, port), ref budget);
            if (error is not null)
            {
                return NilError(l, error);
            }
            var n = data.Length;
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushinteger(l, n);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ReceiveFrom(IntPtr l)
    {
        try
        {
            var s = Self(l, "receivefrom", out _, out var error);
            if (s is null)
            {
                return LuaHost.Fail(l, error!);
            }
            var size = LuaApi.lua_type(l, 2) == LuaApi.TNumber ? (int)Math.Clamp(LuaApi.ToInteger(l, 2), 0, 65536) : LuaSocketObject.DatagramSize;
            s.Output.Clear();
            var budget = new LuaSocketObject.Budget(s);
            error = s.ReceiveDatagram(size, true, out var from, ref budget);
            if (error is not null)
            {
                return NilError(l, error);
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.PushBytes(l, s.Output.WrittenSpan);
            if (from is null)
            {
                return 1;
            }
            LuaApi.PushString(l, from.Address.ToString());
            LuaApi.lua_pushinteger(l, from.Port);
            return 3;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
