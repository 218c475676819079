using System.Globalization;
using Veskar.Engine.Logging;
using Veskar.Lua.Export;

namespace Veskar.Lua.Logging;

/// <summary>
/// The binding layer's own log, also open to scripts: three writers behind one process-wide switch.
/// A line goes to the log of the newest VM still open on the calling thread (a VM lives on its
/// creating thread); with no open VM on the thread it is dropped, as there is no log to own it.
/// </summary>
public static class BindingLog
{
    // Open VMs of this thread, oldest first.
    [ThreadStatic]
    private static List<LuaVm>? t_openVms;

    private static volatile bool s_enabled = true;

    /// <summary>When false the writers format and write nothing.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    public static void Log(object? message) => Write(Current, LogLevel.Log, message);

    public static void LogWarning(object? message) => Write(Current, LogLevel.Warning, message);

    public static void LogError(object? message) => Write(Current, LogLevel.Error, message);

    /// <summary>A line for one VM's log, for host code that holds the VM.</summary>
    [LuaHide]
    public static void Log(LuaVm vm, object? message)
    {
        ArgumentNullException.ThrowIfNull(vm);
        Write(vm, LogLevel.Log, message);
    }

    private static LuaVm? Current => t_openVms is { Count: > 0 } open ? open[^1] : null;

    /// <summary>Makes a new VM the target of this thread's script-side lines.</summary>
    internal static void Attach(LuaVm vm) => (t_openVms ??= new List<LuaVm>()).Add(vm);

    /// <summary>Forgets a closing VM; the thread's previous open VM is the target again.</summary>
    internal static void Detach(LuaVm vm) => t_openVms?.Remove(vm);

    private static void Write(LuaVm? vm, LogLevel level, object? message)
    {
        if (!s_enabled || vm is null || vm.IsClosed)
        {
            return;
        }
        var text = message switch
        {
            null => "nil",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => message.ToString() ?? string.Empty,
        };
        switch (level)
        {
            case LogLevel.Warning:
                vm.Log.Warning(text);
                break;
            case LogLevel.Error:
                vm.Log.Error(text);
                break;
            default:
                vm.Log.Info(text);
                break;
        }
    }
}
