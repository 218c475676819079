using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Engine.Loop;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>socket.core</c> module: TCP and UDP objects, <c>select</c>, <c>gettime</c>, <c>sleep</c>
/// and <c>dns</c>, with the names, results and error texts of the well-known Lua socket library.
/// Failures of the network are results (nil and a message); only bad arguments raise.
/// </summary>
public static unsafe partial class SocketLibrary
{
    public const string Version = "LuaSocket 3.0.0";

    // Helpers the library's own core defines in C; here in Lua, as they only shuffle values and errors.
    private static readonly byte[] s_luaHelpers = """
        local core = ...
        local select, error, pcall, type, unpack = select, error, pcall, type, table.unpack
        function core.skip(d, ...) return select(d + 1, ...) end
        function core.newtry(finalizer)
            return function(...)
                local ok = ...
                if not ok then
                    if finalizer then pcall(finalizer) end
                    error({ (select(2, ...)) }, 0)
                end
                return ...
            end
        end
        function core.protect(f)
            return function(...)
                local r = table.pack(pcall(f, ...))
                if r[1] then return unpack(r, 2, r.n) end
                if type(r[2]) == "table" then return nil, r[2][1] end
                error(r[2], 0)
            end
        end
        core.try = core.newtry()
        """u8.ToArray();

    /// <summary>Builds the module table and returns a handle to it; it is not stored anywhere.</summary>
    public static LuaTableHandle Open(LuaVm vm)
    {
        vm.CheckUsable();
        var l = vm.State;
        var ctx = SocketContext.Of(vm);
        BuildMetatables(vm, l, ctx);
        LuaApi.lua_createtable(l, 0, 16);
        Add(vm, l, "tcp", &Tcp);
        Add(vm, l, "tcp4", &Tcp);
        Add(vm, l, "tcp6", &Tcp6);
        Add(vm, l, "udp", &Udp);
        Add(vm, l, "udp4", &Udp);
        Add(vm, l, "udp6", &Udp6);
        Add(vm, l, "connect", &GlobalConnect);
        Add(vm, l, "select", &Select);
        Add(vm, l, "gettime", &GetTime);
        Add(vm, l, "sleep", &Sleep);
        LuaApi.lua_createtable(l, 0, 3);
        Add(vm, l, "toip", &DnsToIp);
        Add(vm, l, "tohostname", &DnsToHostname);
        Add(vm, l, "gethostname", &DnsGetHostname);
        LuaApi.RawSetField(l, -2, "dns");
        LuaApi.PushString(l, Version);
        LuaApi.RawSetField(l, -2, "_VERSION");
        LuaApi.lua_pushinteger(l, 8192);
        LuaApi.RawSetField(l, -2, "_DATAGRAMSIZE");
        RunHelpers(l);
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        return handle;
    }

    /// <summary>Makes <c>require "socket.core"</c> and <c>require "mime.core"</c> find the modules without a search.</summary>
    public static void Preload(LuaVm vm)
    {
        using var socket = Open(vm);
        using var mime = MimeLibrary.Open(vm);
        var l = vm.State;
        var code = "local m = ... return function() return m end"u8;
        foreach (var (name, module) in new[] { ("socket.core", socket), ("mime.core", mime) })
        {
            if (LuaApi.LoadBuffer(l, code, "=preload") != 0)
            {
                throw new LuaException(LuaApi.ToStringValue(l, -1) ?? "preload failed");
            }
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, module.Reference);
            if (LuaApi.lua_pcallk(l, 1, 1, 0, IntPtr.Zero, IntPtr.Zero) != 0)
            {
                var message = LuaApi.ToStringValue(l, -1) ?? "preload failed";
                LuaApi.Pop(l, 1);
                throw new LuaException(message);
            }
            var opener = new LuaFunctionHandle(vm, vm.TakeRef(-1));
            LuaApi.Pop(l, 1);
            vm.PushPath("package.preload");
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, opener.Reference);
            LuaApi.RawSetField(l, -2, name);
            LuaApi.Pop(l, 1);
            opener.Dispose();
        }
    }

    private static void RunHelpers(IntPtr l)
    {
        if (LuaApi.LoadBuffer(l, s_luaHelpers, "=socket.core") != 0)
        {
            throw new LuaException(LuaApi.ToStringValue(l, -1) ?? "socket helpers failed to load");
        }
        LuaApi.lua_pushvalue(l, -2);
        if (LuaApi.lua_pcallk(l, 1, 0, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            var message = LuaApi.ToStringValue(l, -1) ?? "socket helpers failed";
            LuaApi.Pop(l, 1);
            throw new LuaException(message);
        }
    }

    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        vm.PushClosure(fn, 0, guarded: true, positionless: true);
        LuaApi.RawSetField(l, -2, name);
    }

    private static SocketContext Context(IntPtr l) => SocketContext.Of(LuaVm.FromState(l));

    private static string ArgError(int arg, string fn, string message) => "bad argument #" + arg + " to '" + fn + "' (" + message + ")";

    private static int NilError(IntPtr l, string message)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushnil(l);
        LuaApi.PushString(l, message);
        return 2;
    }

    private static int One(IntPtr l)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushinteger(l, 1);
        return 1;
    }

    /// <summary>Pushes a new userdata for <paramref name="s"/> with its kind's metatable and tracks it.</summary>
    internal static void PushSocket(IntPtr l, SocketContext ctx, LuaSocketObject s)
    {
        var p = (IntPtr*)LuaApi.lua_newuserdatauv(l, (nuint)sizeof(IntPtr), 0);
        *p = GCHandle.ToIntPtr(GCHandle.Alloc(s));
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, ctx.MetatableRefs[(int)s.Kind]);
        LuaApi.lua_setmetatable(l, -2);
        ctx.Track(s);
    }

    /// <summary>The socket at <paramref name="idx"/> when it is one of ours, whatever its kind.</summary>
    internal static LuaSocketObject? ToSocket(IntPtr l, SocketContext ctx, int idx)
    {
        if (LuaApi.lua_type(l, idx) != LuaApi.TUserData || LuaApi.lua_getmetatable(l, idx) == 0)
        {
            return null;
        }
        var ours = false;
        foreach (var r in ctx.MetatableRefs)
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
            var same = LuaApi.lua_rawequal(l, -1, -2) != 0;
            LuaApi.Pop(l, 1);
            if (same)
            {
                ours = true;
                break;
            }
        }
        LuaApi.Pop(l, 1);
        if (!ours)
        {
            return null;
        }
        var p = (IntPtr*)LuaApi.lua_touserdata(l, idx);
        return *p == IntPtr.Zero ? null : GCHandle.FromIntPtr(*p).Target as LuaSocketObject;
    }

    /// <summary>Turns the object at arg 1 into another kind: it gets that kind's methods.</summary>
    private static void Become(IntPtr l, SocketContext ctx, LuaSocketObject s, SocketKind kind)
    {
        s.Kind = kind;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, ctx.MetatableRefs[(int)kind]);
        LuaApi.lua_setmetatable(l, 1);
    }

    private static int NewSocket(IntPtr l, SocketKind kind, AddressFamily family)
    {
        var ctx = Context(l);
        LuaSocketObject s;
        try
        {
            s = new LuaSocketObject(kind, family);
        }
        catch (SocketException e)
        {
            return NilError(l, SocketErrors.Text(e.SocketErrorCode));
        }
        LuaApi.lua_settop(l, 0);
        PushSocket(l, ctx, s);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Tcp(IntPtr l)
    {
        try
        {
            return NewSocket(l, SocketKind.TcpMaster, AddressFamily.InterNetwork);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Tcp6(IntPtr l)
    {
        try
        {
            return NewSocket(l, SocketKind.TcpMaster, AddressFamily.InterNetworkV6);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Udp(IntPtr l)
    {
        try
        {
            return NewSocket(l, SocketKind.UdpUnconnected, AddressFamily.InterNetwork);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Udp6(IntPtr l)
    {
        try
        {
            return NewSocket(l, SocketKind.UdpUnconnected, AddressFamily.InterNetworkV6);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>socket.connect(address, port [, locaddr [, locport]]): a connected client or nil and the error.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GlobalConnect(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            if (!HostPort(l, 1, "connect", out var host, out var port, out var error))
            {
                return LuaHost.Fail(l, error!);
            }
            var address = LuaSocketObject.Resolve(host, AddressFamily.InterNetwork, out error);
            if (address is null)
            {
                return NilError(l, error!);
            }
            var s = new LuaSocketObject(SocketKind.TcpMaster, address.AddressFamily);
            if (LuaApi.lua_type(l, 3) == LuaApi.TString)
            {
                var local = LuaSocketObject.Resolve(LuaApi.ToStringValue(l, 3)!, address.AddressFamily, out error);
                error ??= s.Bind(local!, (int)LuaApi.ToInteger(l, 4));
                if (error is not null)
                {
                    s.Close();
                    return NilError(l, error);
                }
            }
            var budget = new LuaSocketObject.Budget(s);
            error = s.Connect(new IPEndPoint(address, port), ref budget);
            if (error is not null)
            {
                s.Close();
                return NilError(l, error);
            }
            s.Kind = SocketKind.TcpClient;
            LuaApi.lua_settop(l, 0);
            PushSocket(l, ctx, s);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static bool HostPort(IntPtr l, int i, string fn, out string host, out int port, out string? error)
    {
        host = "";
        port = 0;
        error = null;
        var t = LuaApi.lua_type(l, i);
        if (t != LuaApi.TString && t != LuaApi.TNumber)
        {
            error = ArgError(i, fn, "string expected, got " + LuaValues.TypeName(l, i));
            return false;
        }
        host = LuaApi.ToStringValue(l, i)!;
        int ok;
        var p = LuaApi.lua_tointegerx(l, i + 1, &ok);
        if (ok == 0)
        {
            // A service name or a port given as text: only numbers are served.
            error = ArgError(i + 1, fn, "number expected, got " + LuaValues.TypeName(l, i + 1));
            return false;
        }
        if (p < 0 || p > 65535)
        {
            error = ArgError(i + 1, fn, "port out of range");
            return false;
        }
        port = (int)p;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GetTime(IntPtr l)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushnumber(l, SystemClock.UnixMilliseconds / 1000.0);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Sleep(IntPtr l)
    {
        try
        {
            var seconds = LuaApi.ToNumber(l, 1);
            if (seconds > 0 && !double.IsNaN(seconds))
            {
                SystemClock.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0)));
            }
            LuaApi.lua_settop(l, 0);
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DnsToIp(IntPtr l)
    {
        try
        {
            var name = LuaApi.ToStringValue(l, 1);
            if (name is null)
            {
                return LuaHost.Fail(l, ArgError(1, "toip", "string expected, got " + LuaValues.TypeName(l, 1)));
            }
            IPHostEntry entry;
            try
            {
                entry = IPAddress.TryParse(name, out var ip) ? new IPHostEntry { HostName = name, AddressList = new[] { ip }, Aliases = Array.Empty<string>() } : Dns.GetHostEntry(name);
            }
            catch (SocketException e)
            {
                return NilError(l, SocketErrors.Text(e.SocketErrorCode));
            }
            var first = entry.AddressList.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? entry.AddressList.FirstOrDefault();
            if (first is null)
            {
                return NilError(l, "host not found");
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.PushString(l, first.ToString());
            PushHostInfo(l, entry);
            return 2;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DnsToHostname(IntPtr l)
    {
        try
        {
            var name = LuaApi.ToStringValue(l, 1);
            if (name is null)
            {
                return LuaHost.Fail(l, ArgError(1, "tohostname", "string expected, got " + LuaValues.TypeName(l, 1)));
            }
            IPHostEntry entry;
            try
            {
                entry = Dns.GetHostEntry(name);
            }
            catch (SocketException e)
            {
                return NilError(l, SocketErrors.Text(e.SocketErrorCode));
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.PushString(l, entry.HostName);
            PushHostInfo(l, entry);
            return 2;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static void PushHostInfo(IntPtr l, IPHostEntry entry)
    {
        LuaApi.lua_createtable(l, 0, 3);
        LuaApi.PushString(l, entry.HostName);
        LuaApi.RawSetField(l, -2, "name");
        LuaApi.lua_createtable(l, entry.Aliases.Length, 0);
        for (var i = 0; i < entry.Aliases.Length; i++)
        {
            LuaApi.PushString(l, entry.Aliases[i]);
            LuaApi.lua_rawseti(l, -2, i + 1);
        }
        LuaApi.RawSetField(l, -2, "alias");
        LuaApi.lua_createtable(l, entry.AddressList.Length, 0);
        for (var i = 0; i < entry.AddressList.Length; i++)
        {
            LuaApi.PushString(l, entry.AddressList[i].ToString());
            LuaApi.lua_rawseti(l, -2, i + 1);
        }
        LuaApi.RawSetField(l, -2, "ip");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DnsGetHostname(IntPtr l)
    {
        try
        {
            LuaApi.lua_settop(l, 0);
            LuaApi.PushString(l, Dns.GetHostName());
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
