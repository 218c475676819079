using System.Text;
using Veskar.Engine.Gestures;
using Veskar.Engine.Objects;
using Veskar.Lua.Values;

namespace Veska.Manager;

/// <summary>
/// Forwards engine events to the Lua table <c>GameManager</c>: creation, the end of the boot, the
/// GUI pass of debug builds and the tap, drag and pinch gestures of the boot object.
/// </summary>
public class GameManager : Component
{
    private const string TableName = "GameManager";

    private LuaManager? _luaManager;
    private readonly Dictionary<string, LuaFunctionHandle> _cachedLuaFuncs = new(StringComparer.Ordinal);
    private readonly StringBuilder _sb = new();

    /// <summary>Forwards the end of the boot.</summary>
    public void Init() => CallMethod("OnInitOK");

    public void CallMethod(string func)
    {
        var f = GetLuaFunction(func);
        f?.Call();
    }

    public void CallMethod<T>(string func, T arg)
    {
        var f = GetLuaFunction(func);
        f?.Invoke(arg);
    }

    /// <summary>Calls "GameManager." + <paramref name="func"/> uncached and returns all its results.</summary>
    public object?[]? CallLazyMethod(string func, object?[]? args) => Util.CallMethod(TableName, func, args);

    /// <summary>The Lua function "GameManager." + <paramref name="func"/>; a miss is not cached.</summary>
    public LuaFunctionHandle? GetLuaFunction(string func)
    {
        _sb.Clear();
        _sb.Append(TableName).Append('.').Append(func);
        var fullName = _sb.ToString();
        if (_cachedLuaFuncs.TryGetValue(fullName, out var cached) && cached.IsAlive)
        {
            return cached;
        }
        if (!Alive(_luaManager))
        {
            _luaManager = ScriptHelper.LuaManager();
        }
        if (!Alive(_luaManager))
        {
            return null;
        }
        var f = _luaManager.GetLuaFunction(fullName);
        if (f is not null)
        {
            _cachedLuaFuncs[fullName] = f;
        }
        return f;
    }

    protected override void Awake() => CallMethod("OnCreate");

    protected override void OnGui()
    {
        if (Player.App.IsDebugBuild)
        {
            CallMethod("OnGUI");
        }
    }

    protected override bool OnMessage(string name, object? argument)
    {
        switch (name)
        {
            case "OnTap" when argument is TapGesture tap:
                CallMethod("OnTap", tap);
                return true;
            case "OnDrag" when argument is DragGesture drag:
                CallMethod("OnDrag", drag);
                return true;
            case "OnPinch" when argument is PinchGesture pinch:
                CallMethod("OnPinch", pinch);
                return true;
            default:
                return false;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var f in _cachedLuaFuncs.Values)
        {
            f.Dispose();
        }
        _cachedLuaFuncs.Clear();
        _luaManager = null;
    }
}
