using Veskar.Lua.Delegates;
using Veskar.Lua.Values;
using Veska;

/// <summary>
/// Turns Lua functions (optionally with a self table) into host delegates of exactly the callback's
/// type, reusing the VM's cached target for the same function. Knows the delegate types of the export list.
/// </summary>
public class DelegateFactory
{
    private static readonly Dictionary<Type, DelegateCreate> dict = new();
    private static readonly DelegateFactory factory = new();

    /// <summary>Creates a delegate of one type; <paramref name="flag"/> true calls with <paramref name="self"/> first.</summary>
    public delegate Delegate DelegateCreate(LuaFunctionHandle? func, LuaTableHandle? self, bool flag);

    /// <summary>Delegate types known to the factory.</summary>
    public static int Count => dict.Count;

    public static void Init() => Register();

    /// <summary>(Re)fills the type map and the binding layer's per-type slots; running it again leaves the same state.</summary>
    public static void Register()
    {
        dict.Clear();
        foreach (var (type, creator) in HostExports.DelegateCreators)
        {
            dict.Add(type, factory.Bind(creator));
        }
        HostExports.RegisterDelegates();
    }

    public static Delegate CreateDelegate(Type t, LuaFunctionHandle? func = null)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Creator(t)(func, null, false);
    }

    public static Delegate CreateDelegate(Type t, LuaFunctionHandle? func, LuaTableHandle? self)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Creator(t)(func, self, true);
    }

    /// <summary>
    /// Removes the first Lua-backed entry for <paramref name="func"/>. Its Lua references are released
    /// once no delegate uses the target any more, so another subscription of the same target keeps working.
    /// </summary>
    public static Delegate? RemoveDelegate(Delegate? obj, LuaFunctionHandle func) => LuaDelegates.RemoveFunction(obj, func, requireNoSelf: false);

    public static Delegate? RemoveDelegate(Delegate? obj, Delegate? dg) => LuaDelegates.RemoveDelegate(obj, dg);

    private static DelegateCreate Creator(Type t) =>
        dict.TryGetValue(t, out var create) ? create : throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Delegate {0} not register", t));

    private DelegateCreate Bind(Func<LuaFunctionHandle?, LuaTableHandle?, Delegate> creator) =>
        (func, self, flag) => creator(func, flag ? self : null);
}
