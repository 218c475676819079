using Veskar.Engine.Objects;
using Veskar.Lua;
using Veskar.Lua.Libraries;
using Veskar.Lua.Loop;
using Veskar.Lua.Values;

namespace Veska.Manager;

/// <summary>
/// Owns the application's one Lua VM: built when the component is created (loader, native libraries,
/// delegate factory, script API, waiting steps), started by <see cref="InitStart"/>, closed with the component.
/// </summary>
public class LuaManager : Component
{
    /// <summary>Name of the boot object the VM host lives on.</summary>
    public const string BootObjectName = "GameGenerator";

    private LuaVm? lua;
    private LuaLoader? loader;
    private LuaLoopDriver? loop;

    public LuaVm? Lua => lua;

    /// <summary>The VM's memory in use, in kilobytes.</summary>
    public int LuaMemory => Vm.MemoryKb;

    /// <summary>The live VM host: the service locator's, else the one on the boot object; null when none is running.</summary>
    public static LuaManager? Find()
    {
        var manager = ScriptHelper.LuaManager();
        if (manager is null || !manager.IsAlive || manager.lua is null)
        {
            manager = HostContext.Current?.Objects.Find(BootObjectName)?.GetComponent<LuaManager>();
        }
        return manager is not null && manager.IsAlive && manager.lua is not null ? manager : null;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        loader = new LuaLoader();
        lua = new LuaVm(new LuaVmOptions { Reader = loader, Log = Player.Log });
        lua.SearchPathAdded += Util.AddLuaPath;
        OpenLibs();
        if (LuaConst.openZbsDebugger)
        {
            OpenZbsDebugger("localhost");
        }
        if (Player.App.IsDebugBuild && LuaConst.openLuaSocket)
        {
            OpenLuaSocket();
        }
        lua.ClearStack();
        DelegateFactory.Init();
        LuaBinder.Bind(lua);
        lua.Waits.Bind(this);
    }

    /// <summary>Starts the VM, installs SetParent and DestroySceneObject, runs the start scripts and Main, then the loop driver.</summary>
    public void InitStart()
    {
        var vm = Vm;
        vm.Start();
        SceneFunctions.Install(vm);
        vm.DoString("Vsk_CLIENT = true", "InitStart");
        vm.DoFile("lua.System.Init");
        vm.DoFile("lua.System.Main");
        using (var main = vm.GetFunction("Main") ?? throw new LuaException("Lua function Main not exists"))
        {
            main.Call();
        }
        loop = SceneObject.AddComponent<LuaLoopDriver>();
        loop.Bind(vm);
    }

    /// <summary>Runs the script of a module name and returns its first return value.</summary>
    public object? DoFile(string filename)
    {
        var r = Vm.DoFile(filename);
        return r is { Length: > 0 } ? r[0] : null;
    }

    /// <summary>Calls the function of a dotted name; null when it is missing (logged) or returned nothing.</summary>
    public object?[]? CallFunction(string funcName, object?[]? args) => Vm.CallFunction(funcName, args);

    public LuaFunctionHandle? GetLuaFunction(string funcName) => Vm.GetFunction(funcName);

    public void LuaGC() => Vm.FullGC();

    /// <summary>Destroys the loop driver, closes the VM and forgets the loader; nothing on a closed host.</summary>
    public void Close()
    {
        if (loop is not null)
        {
            if (loop.IsAlive)
            {
                Player.DestroyImmediate(loop);
            }
            loop = null;
        }
        if (lua is not null)
        {
            lua.Dispose();
            lua = null;
        }
        loader = null;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Close();

    private LuaVm Vm => lua ?? throw new InvalidOperationException("Lua VM host is closed");

    private void OpenLibs()
    {
        var vm = Vm;
        PbLibrary.Open(vm).Dispose();
        ProtobufCLibrary.Open(vm).Dispose();
        BitLibrary.Open(vm).Dispose();
        CryptLibrary.Open(vm).Dispose();
        using (var cjson = CJsonLibrary.Open(vm, safe: false))
        {
            vm.SetLoaded("cjson", cjson);
        }
        using (var safe = CJsonLibrary.Open(vm, safe: true))
        {
            vm.SetLoaded("cjson.safe", safe);
        }
    }

    private void OpenLuaSocket()
    {
        LuaConst.openLuaSocket = true;
        SocketLibrary.Preload(Vm);
    }

    private void OpenZbsDebugger(string ip)
    {
        if (!Directory.Exists(LuaConst.zbsDir))
        {
            Vm.Log.Warning("ZeroBraneStudio not install or LuaConst.zbsDir not right");
            return;
        }
        if (!LuaConst.openLuaSocket)
        {
            OpenLuaSocket();
        }
        if (!string.IsNullOrEmpty(LuaConst.zbsDir))
        {
            Vm.AddSearchPath(LuaConst.zbsDir);
        }
        Vm.DoString(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DebugServerIp = '{0}'", ip), "zbs");
    }
}
