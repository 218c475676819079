/*
 * Runs a Lua script through the VM host and keeps the returned table, so that host code can call
 * its functions and read its fields. DoFile replaces the table, and both call methods go through
 * Function, which looks a name up in the table and remembers the handle. Until a run has yielded a
 * table, calls give null. The worker owns the table and the cached handles, and Dispose releases
 * both. The static field readers keep no state and work on whatever table they are given.
 */
using Veska.Manager;
using Veskar.Lua;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veska;

/// <summary>
/// Host-side handle on one Lua module: runs its script, keeps the table it returns and calls that
/// table's functions by name through a per-worker cache. Failures give none and are logged as warnings.
/// </summary>
public class LuaWorker
{
    private string _LuaFile = "";
    private string _LuaClassName = "";
    /// <summary>
    /// Created on the first lookup. Its handles belong to the current table, so they are disposed
    /// and cleared together with it.
    /// </summary>
    private Dictionary<string, LuaFunctionHandle>? _cachedFunc;
    private LuaTableHandle? table;
    /// <summary>
    /// Becomes true only after DoInit has returned, and false when the run or DoInit throws. A
    /// script that returns no table leaves it as it was.
    /// </summary>
    private bool _isLuaReady;

    public LuaWorker(string Lua)
    {
        LuaFile = Lua;
    }

    /// <summary>Called once each time a run of the script yields a table.</summary>
    public Action<LuaTableHandle>? DoInit { get; set; }

    public string LuaFile
    {
        get => _LuaFile;
        set
        {
            _LuaFile = value ?? "";
            if (!string.IsNullOrEmpty(value))
            {
                // The later of the two separators wins: "ui.MainPanel" and "ui/MainPanel" both
                // give "MainPanel". With neither, cut is -1 and the whole value is taken. A null
                // or empty value skips this and keeps the previous class name.
                var cut = Math.Max(value.LastIndexOf('.'), value.LastIndexOf('/'));
                _LuaClassName = value[(cut + 1)..];
            }
        }
    }

    public string LuaClassName => _LuaClassName;

    public bool isLuaReady => _isLuaReady;

    public LuaTableHandle? Table => table;

    public LuaTableHandle? GetChunk() => table;

    public virtual void Dispose()
    {
        if (_cachedFunc is not null)
        {
            foreach (var f in _cachedFunc.Values)
            {
                f.Dispose();
            }
            _cachedFunc.Clear();
        }
        table?.Dispose();
        table = null;
    }

    /// <summary>
    /// An empty name falls back to LuaFile; when that is empty too, nothing runs.
    /// </summary>
    public virtual void DoFile(string fn)
    {
        if (string.IsNullOrEmpty(fn))
        {
            fn = LuaFile;
        }
        if (string.IsNullOrEmpty(fn))
        {
            return;
        }
        try
        {
            var manager = LuaManager.Find() ?? throw new InvalidOperationException("Lua VM host is not running");
            if (manager.DoFile(fn) is LuaTableHandle result)
            {
                // Released only once the new run has given a table, so a script that throws leaves
                // the old one callable. Clearing the cache also stops old functions from answering
                // for the new table.
                Dispose();
                table = result;
                DoInit?.Invoke(result);
                _isLuaReady = true;
            }
        }
        catch (Exception e)
        {
            _isLuaReady = false;
            DebugEx.LogWarning(FormatException(e));
        }
    }

    public virtual object? CallLuaStaticMethod(string func, object?[]? args)
    {
        var f = Function(func);
        if (f is null)
        {
            return null;
        }
        try
        {
            var r = args is null || args.Length == 0 ? f.Call() : f.Call(args);
            return r is { Length: > 0 } ? r[0] : null;
        }
        catch (Exception e)
        {
            DebugEx.LogWarning(FormatException(e));
            return null;
        }
    }

    public virtual object? CallLuaInstanceMethod(string func, object?[]? args)
    {
        var f = Function(func);
        if (f is null)
        {
            return null;
        }
        try
        {
            if (args is null || args.Length == 0)
            {
                // The table goes in as the first argument, which a Lua function declared with a
                // colon receives as self.
                var r = f.Call(table);
                return r is { Length: > 0 } ? r[0] : null;
            }
            return f.Call(args);
        }
        catch (Exception e)
        {
            DebugEx.LogWarning(FormatException(e));
            return null;
        }
    }

    /// <summary>The message, then "\nLua (at " and the source without its last two characters.</summary>
    public static string FormatException(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var source = e is LuaException le ? le.LuaTraceback : e.Source;
        // A source "main.lua:7: " becomes "main.lua:7"; a single character becomes empty, and a
        // null or empty source becomes "<no source>".
        var origin = string.IsNullOrEmpty(source) ? "<no source>" : source.Length >= 2 ? source[..^2] : "";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}\nLua (at {2})", e.Message, null, origin);
    }

    public static int GetFieldInt(LuaTableHandle? t, string k) => t is null ? 0 : (int)Number(t.Get<object>(k));

    public static int GetFieldInt(LuaTableHandle? t, int k) => t is null ? 0 : (int)Number(t.Get<object>(k));

    public static long GetFieldLong(LuaTableHandle? t, string k) => t is null ? 0 : (long)Number(t.Get<object>(k));

    public static long GetFieldLong(LuaTableHandle? t, int k) => t is null ? 0 : (long)Number(t.Get<object>(k));

    public static float GetFieldFloat(LuaTableHandle? t, string k) => t is null ? 0 : (float)Number(t.Get<object>(k));

    public static float GetFieldFloat(LuaTableHandle? t, int k) => t is null ? 0 : (float)Number(t.Get<object>(k));

    public static string? GetFieldString(LuaTableHandle? t, string k) => t?.Get<object>(k) as string;

    public static string? GetFieldString(LuaTableHandle? t, int k) => t?.Get<object>(k) as string;

    public static LuaTableHandle? GetFieldTable(LuaTableHandle? t, string k) => t is not null && t.TypeOf(k) == LuaApi.TTable ? t.Get<LuaTableHandle>(k) : null;

    public static LuaTableHandle? GetFieldTable(LuaTableHandle? t, int k) => t is not null && t.TypeOf(k) == LuaApi.TTable ? t.Get<LuaTableHandle>(k) : null;

    /// <summary>
    /// Only a boxed double counts; nil, strings and other types give 0. The integer readers then
    /// cast, which cuts toward zero: 3.9 gives 3 and -3.9 gives -3.
    /// </summary>
    private static double Number(object? v) => v is double d ? d : 0;

    private LuaFunctionHandle? Function(string func)
    {
        if (table is null || !table.IsAlive)
        {
            return null;
        }
        _cachedFunc ??= new Dictionary<string, LuaFunctionHandle>();
        // A live handle is returned without reading the table again, so a function reassigned in
        // Lua goes unnoticed while the old handle is cached. A dead handle falls through and is
        // replaced.
        if (_cachedFunc.TryGetValue(func, out var cached) && cached.IsAlive)
        {
            return cached;
        }
        // Misses are not cached, so a function added to the table later is found by the next call.
        if (table.TypeOf(func) != LuaApi.TFunction)
        {
            return null;
        }
        var f = table.Get<LuaFunctionHandle>(func);
        if (f is not null)
        {
            _cachedFunc[func] = f;
        }
        return f;
    }
}
