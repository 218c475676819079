/*
 * Tells a script which of its sockets are ready to read or write. Select has Collect gather the
 * open sockets of both argument tables with their positions, asks the system about them, and from
 * there carries only positions. PushResult turns positions back into sockets by reading the
 * argument tables again, so stack slots 1 and 2 must stay untouched until both results are built.
 */
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Engine.Loop;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary><c>socket.select</c>: which of the given sockets can be read or written, waiting at most the time-out.</summary>
public static unsafe partial class SocketLibrary
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Select(IntPtr l)
    {
        try
        {
            var ctx = Context(l);
            // In seconds; anything but a number becomes -1, which waits without limit.
            var timeout = LuaApi.lua_type(l, 3) == LuaApi.TNumber ? LuaApi.ToNumber(l, 3) : -1;
            var reads = Collect(l, ctx, 1, out var readIndex);
            var writes = Collect(l, ctx, 2, out var writeIndex);
            var ready = new List<int>();
            // Bytes already buffered count as readable without asking the system.
            foreach (var (s, i) in readIndex)
            {
                if (s.HasBuffered)
                {
                    ready.Add(i);
                }
            }
            var readList = new List<Socket>();
            var writeList = new List<Socket>();
            foreach (var (s, _) in readIndex)
            {
                readList.Add(s.Socket!);
            }
            foreach (var (s, _) in writeIndex)
            {
                writeList.Add(s.Socket!);
            }
            // Seconds become microseconds: 0.25 gives 250000, and large values are capped at
            // int.MaxValue, about 2147 seconds. With buffered data at hand the system is only
            // polled, so other ready sockets are still reported without a wait.
            var micros = ready.Count > 0 ? 0 : timeout < 0 ? -1 : (int)Math.Min(timeout * 1e6, int.MaxValue);
            // Socket.Select throws when given no sockets, so a positive time-out is slept through
            // here and zero goes straight on to the time-out result.
            if (readList.Count == 0 && writeList.Count == 0)
            {
                if (micros > 0)
                {
                    SystemClock.Sleep(TimeSpan.FromMilliseconds(micros / 1000.0));
                }
                else if (micros < 0)
                {
                    return LuaHost.Fail(l, "select: no sockets to wait for and no time-out");
                }
            }
            else
            {
                try
                {
                    Socket.Select(readList.Count > 0 ? readList : null, writeList.Count > 0 ? writeList : null, null, micros);
                }
                catch (SocketException e)
                {
                    return NilError(l, SocketErrors.Text(e.SocketErrorCode));
                }
            }
            var readyReads = new List<int>(ready);
            foreach (var (s, i) in readIndex)
            {
                // Socket.Select has cut the list down to the ready sockets. The position test
                // keeps one that was also buffered from being listed twice.
                if (readList.Contains(s.Socket!) && !readyReads.Contains(i))
                {
                    readyReads.Add(i);
                }
            }
            var readyWrites = new List<int>();
            foreach (var (s, i) in writeIndex)
            {
                if (writeList.Contains(s.Socket!))
                {
                    readyWrites.Add(i);
                }
            }
            var top = LuaApi.lua_gettop(l);
            PushResult(l, 1, readyReads);
            PushResult(l, 2, readyWrites);
            var n = 2;
            if (readyReads.Count == 0 && readyWrites.Count == 0)
            {
                LuaApi.PushString(l, SocketErrors.Timeout);
                n = 3;
            }
            // Ascending order matters when results overlap the arguments: with top 1 they start at
            // slot 2, and each slot is read before it is overwritten.
            for (var k = 0; k < n; k++)
            {
                LuaApi.lua_copy(l, top + 1 + k, 1 + k);
            }
            LuaApi.lua_settop(l, n);
            return n;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>
    /// Skips closed sockets but keeps table positions: {a, closed, b} gives (a, 1) and (b, 3). A
    /// non-table argument gives empty lists, and entries past 1024 are ignored.
    /// </summary>
    private static List<LuaSocketObject> Collect(IntPtr l, SocketContext ctx, int arg, out List<(LuaSocketObject, int)> index)
    {
        var list = new List<LuaSocketObject>();
        index = new List<(LuaSocketObject, int)>();
        if (LuaApi.lua_type(l, arg) != LuaApi.TTable)
        {
            return list;
        }
        var n = (int)Math.Min(LuaApi.lua_rawlen(l, arg), 1024);
        for (var i = 1; i <= n; i++)
        {
            LuaApi.lua_rawgeti(l, arg, i);
            var s = ToSocket(l, ctx, LuaApi.lua_gettop(l));
            LuaApi.Pop(l, 1);
            if (s is { IsClosed: false })
            {
                list.Add(s);
                index.Add((s, i));
            }
        }
        return list;
    }

    /// <summary>A table holding the ready sockets both as an array and as keys set to true.</summary>
    private static void PushResult(IntPtr l, int arg, List<int> indexes)
    {
        LuaApi.lua_createtable(l, indexes.Count, indexes.Count);
        var t = LuaApi.lua_gettop(l);
        for (var k = 0; k < indexes.Count; k++)
        {
            // The copy goes to the array part, and the socket left below it becomes the key for
            // true. Positions 1 and 3 thus fill array slots 1 and 2.
            LuaApi.lua_rawgeti(l, arg, indexes[k]);
            LuaApi.lua_pushvalue(l, -1);
            LuaApi.lua_rawseti(l, t, k + 1);
            LuaApi.lua_pushboolean(l, 1);
            LuaApi.lua_rawset(l, t);
        }
    }
}
