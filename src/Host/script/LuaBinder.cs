using Veska;
using Veskar.Lua;
using Veskar.Lua.Logging;

/// <summary>Registers the script API into a new VM in one pass, then logs how long it took.</summary>
public static class LuaBinder
{
    public static void Bind(LuaVm L)
    {
        ArgumentNullException.ThrowIfNull(L);
        var clock = HostContext.Current?.Clock;
        var start = clock?.RealtimeSinceStartup ?? 0f;
        HostExports.Register(L.Registrar);
        var elapsed = (clock?.RealtimeSinceStartup ?? 0f) - start;
        BindingLog.Log(L, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Register lua type cost time: {0}", elapsed));
    }
}
