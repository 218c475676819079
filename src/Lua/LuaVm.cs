using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Veskar.Engine.Logging;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua;

/// <summary>
/// One Lua 5.4 state with the host bindings. Only the thread that created it may use it; a call
/// from another thread throws. After <see cref="Close"/> every handle of this VM refuses use; a close
/// asked for while Lua code runs takes effect when the outermost call into Lua returns.
/// Calls from the host into Lua are refused with a "stack overflow" error when the calling thread's
/// stack runs low, so recursion through host functions fails as a Lua error even on small threads.
/// </summary>
public sealed unsafe partial class LuaVm : IDisposable
{
    internal static readonly IntPtr ErrMarker = (IntPtr)0x5645_4552;

    private static readonly object s_slotLock = new();
    private static LuaVm?[] s_slots = new LuaVm?[8];

    private readonly int _threadId;
    private readonly ConcurrentQueue<int> _releasedRefs = new();
    private readonly List<LuaHandle> _pendingRelease = new();
    private readonly int _slot;
    private IntPtr _state;
    private int _binderRef;
    private int _wrapRef;
    private int _tracebackRef;
    private readonly LuaReferences _refs = new();
    private bool _started;
    private bool _closeRequested;
    private bool _closing;
    private nuint _stackCheckedTo = nuint.MaxValue;

    public LuaVm(LuaVmOptions? options = null)
    {
        options ??= new LuaVmOptions();
        _threadId = Environment.CurrentManagedThreadId;
        Log = options.Log ?? new EngineLog();
        Reader = options.Reader;
        _state = LuaApi.luaL_newstate();
        if (_state == IntPtr.Zero)
        {
            throw new InvalidOperationException("Lua state could not be created.");
        }
        _slot = TakeSlot(this);
        LuaApi.luaL_openlibs(_state);
        Objects = new ObjectTranslator(this);
        Registrar = new LuaRegistrar(this);
        Delegates = new Delegates.LuaDelegateCache(this);
        Waits = new Loop.LuaWaits(this);
        InitCore();
        Logging.BindingLog.Attach(this);
    }

    /// <summary>The raw state pointer; valid until <see cref="Close"/>.</summary>
    public IntPtr State => _state;

    /// <summary>True once <see cref="Close"/> was called, even while a call in flight still finishes.</summary>
    public bool IsClosed => _closeRequested || _state == IntPtr.Zero;

    /// <summary>True while the native state exists (also during a close that waits for the call in flight).</summary>
    internal bool HasState => _state != IntPtr.Zero;

    /// <summary>A close was asked for and waits for the call in flight to return.</summary>
    internal bool ClosePending => _closeRequested && _state != IntPtr.Zero;

    /// <summary>The thread that owns this VM.</summary>
    public int ThreadId => _threadId;

    public EngineLog Log { get; }

    /// <summary>The reader for scripts loaded by name; null falls back to the process-wide reader.</summary>
    public LuaFileReader? Reader { get; set; }

    internal ObjectTranslator Objects { get; }

    /// <summary>Declares modules, classes, libraries, enumerations and preloads into this VM.</summary>
    public LuaRegistrar Registrar { get; }

    /// <summary>The VM's cache of Lua-backed delegate targets.</summary>
    public Delegates.LuaDelegateCache Delegates { get; }

    /// <summary>The script-side waiting steps; bind them to a component before scripts wait.</summary>
    public Loop.LuaWaits Waits { get; }

    internal int Vector2Ref;
    internal int Vector3Ref;
    internal int Vector4Ref;
    internal int QuaternionRef;
    internal int ColorRef;

    /// <summary>Host objects currently referenced from Lua.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>Raised with each folder handed to <see cref="AddSearchPath"/>.</summary>
    public event Action<string>? SearchPathAdded;

    /// <summary>Memory in use by Lua, in kilobytes.</summary>
    public int MemoryKb
    {
        get
        {
            CheckUsable();
            return LuaApi.lua_gc(_state, LuaApi.GcCount, 0);
        }
    }

    /// <summary>Finds the VM a host function runs in, from the slot kept in its first upvalue.</summary>
    public static LuaVm FromState(IntPtr l)
    {
        var slot = (int)LuaApi.lua_tointegerx(l, LuaApi.UpValueIndex(1), null);
        return s_slots[slot] ?? throw new InvalidOperationException("Lua VM is closed.");
    }

    /// <summary>Runs the VM's support scripts (loop events, waiting steps, value types). Once per VM.</summary>
    public void Start()
    {
        CheckUsable();
        if (_started)
        {
            return;
        }
        _started = true;
        RunChunk(SupportScripts.Read("events"), "@events.lua", 0);
        Waits.Install();
    }

    /// <summary>Runs a chunk of code and returns all its results (null when it returned none).</summary>
    public object?[]? DoString(string code, string chunkName = "chunk")
    {
        CheckUsable();
        return RunChunk(System.Text.Encoding.UTF8.GetBytes(code), "=" + chunkName, LuaApi.MultRet);
    }

    /// <summary>Runs the script of a module name through the reader and returns its results.</summary>
    public object?[]? DoFile(string fileName)
    {
        CheckUsable();
        var bytes = ReadScript(fileName) ?? throw new LuaException("cannot open " + fileName);
        return RunChunk(ScriptText.Code(bytes), "@" + fileName, LuaApi.MultRet);
    }

    /// <summary>Requires a module through Lua's own <c>require</c> and returns its value.</summary>
    public object? Require(string moduleName)
    {
        var r = CallFunction("require", moduleName);
        return r is { Length: > 0 } ? r[0] : null;
    }

    /// <summary>Calls the function at a dotted path with the arguments; null when it returned nothing or is missing.</summary>
    public object?[]? CallFunction(string name, params object?[]? args)
    {
        using var f = GetFunction(name);
        return f?.Call(args);
    }

    /// <summary>The function at a dotted path from the globals, or null (the miss is logged).</summary>
    public LuaFunctionHandle? GetFunction(string name)
    {
        CheckUsable();
        var top = LuaApi.lua_gettop(_state);
        try
        {
            if (!PushPath(name) || LuaApi.lua_type(_state, -1) != LuaApi.TFunction)
            {
                Log.Warning("Lua function " + name + " not exists");
                return null;
            }
            return new LuaFunctionHandle(this, TakeRef(-1));
        }
        finally
        {
            LuaApi.lua_settop(_state, top);
        }
    }

    /// <summary>The table at a dotted path from the globals, or null.</summary>
    public LuaTableHandle? GetTable(string name)
    {
        CheckUsable();
        var top = LuaApi.lua_gettop(_state);
        try
        {
            if (!PushPath(name) || LuaApi.lua_type(_state, -1) != LuaApi.TTable)
            {
                return null;
            }
            return new LuaTableHandle(this, TakeRef(-1));
        }
        finally
        {
            LuaApi.lua_settop(_state, top);
        }
    }

    /// <summary>Sets a global variable to a host value.</summary>
    public void SetGlobal(string name, object? value)
    {
        CheckUsable();
        LuaApi.PushGlobals(_state);
        LuaValues.Push(this, _state, value);
        LuaApi.RawSetField(_state, -2, name);
        LuaApi.Pop(_state, 1);
    }

    /// <summary>Sets a global to a host function (guarded: it raises its error marker in the script).</summary>
    public void SetGlobalFunction(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        CheckUsable();
        LuaApi.PushGlobals(_state);
        PushFunction(fn);
        LuaApi.RawSetField(_state, -2, name);
        LuaApi.Pop(_state, 1);
    }

    /// <summary>Reads a global variable as a host value.</summary>
    public object? GetGlobal(string name)
    {
        CheckUsable();
        LuaApi.PushGlobals(_state);
        LuaApi.RawGetField(_state, -1, name);
        var v = LuaValues.ToObject(this, _state, -1);
        LuaApi.Pop(_state, 2);
        return v;
    }

    /// <summary>Stores a value in <c>package.loaded</c> so that <c>require</c> returns it without a search.</summary>
    public void SetLoaded(string moduleName, object? value)
    {
        CheckUsable();
        PushPath("package.loaded");
        LuaValues.Push(this, _state, value);
        LuaApi.RawSetField(_state, -2, moduleName);
        LuaApi.Pop(_state, 1);
    }

    /// <summary>Adds a script search folder; only absolute paths are accepted.</summary>
    public void AddSearchPath(string fullPath)
    {
        if (!Path.IsPathRooted(fullPath))
        {
            throw new LuaException(fullPath + " is not a full path");
        }
        SearchPathAdded?.Invoke(fullPath);
    }

    /// <summary>One full garbage collection of the VM.</summary>
    public void FullGC()
    {
        CheckUsable();
        Collect();
        if (!IsClosed)
        {
            LuaApi.lua_gc(_state, LuaApi.GcCollect, 0);
            FinishPendingClose();
        }
    }

    /// <summary>Releases the references queued by handles and delegates and runs a small GC step. Once a frame.</summary>
    public void Collect()
    {
        CheckUsable();
        foreach (var h in _pendingRelease)
        {
            h.Dispose();
        }
        _pendingRelease.Clear();
        while (_releasedRefs.TryDequeue(out var r))
        {
            ReleaseRef(r);
        }
        // A finalizer written in Lua may close the VM from inside the step.
        LuaApi.lua_gc(_state, LuaApi.GcStep, 0);
        FinishPendingClose();
    }

    /// <summary>Queues a handle to be disposed at the next collection step.</summary>
    public void QueueRelease(LuaHandle? handle)
    {
        if (handle is not null && !IsClosed)
        {
            CheckThread();
            _pendingRelease.Add(handle);
        }
    }

    /// <summary>Empties the value stack.</summary>
    public void ClearStack()
    {
        CheckUsable();
        LuaApi.lua_settop(_state, 0);
    }

    /// <summary>
    /// Closes the state. Handles, delegates and queued callbacks of this VM refuse use from now on.
    /// Called while Lua code runs (from a host function, a finalizer or a callback), the state stays
    /// until the outermost call into Lua returns, so no native frame runs on a freed state.
    /// </summary>
    public void Close()
    {
        if (_state == IntPtr.Zero)
        {
            return;
        }
        CheckThread();
        _closeRequested = true;
        if (!LuaRunning())
        {
            CloseNow();
        }
    }

    /// <summary>Completes a close that waited for Lua to return; nothing when Lua still runs or no close is due.</summary>
    internal void FinishPendingClose()
    {
        if (_closeRequested && _state != IntPtr.Zero && Environment.CurrentManagedThreadId == _threadId && !LuaRunning())
        {
            CloseNow();
        }
    }

    /// <summary>True while any Lua or host function is active on the main state's call stack.</summary>
    private bool LuaRunning()
    {
        var ar = stackalloc byte[LuaApi.DebugRecordSize];
        return LuaApi.lua_getstack(_state, 0, ar) != 0;
    }

    private void CloseNow()
    {
        // A Closing handler or a finalizer that lua_close runs may ask again.
        if (_closing)
        {
            return;
        }
        _closing = true;
        Logging.BindingLog.Detach(this);
        var l = _state;
        Closing?.Invoke();
        LuaApi.lua_close(l);
        _state = IntPtr.Zero;
        Objects.Clear();
        lock (s_slotLock)
        {
            s_slots[_slot] = null;
        }
        _pendingRelease.Clear();
        _releasedRefs.Clear();
    }

    public void Dispose() => Close();

    /// <summary>Raised just before the state closes.</summary>
    public event Action? Closing;

    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _threadId)
        {
            throw new InvalidOperationException("Lua VM used from a thread that does not own it.");
        }
    }

    internal void CheckUsable()
    {
        CheckThread();
        if (IsClosed)
        {
            // A close that waited for Lua is completed by the next use once Lua has returned.
            FinishPendingClose();
            throw new ObjectDisposedException(nameof(LuaVm), "Lua VM is closed.");
        }
    }

    internal byte[]? ReadScript(string fileName)
    {
        var reader = Reader ?? LuaFileReader.Instance;
        return reader?.ReadFile(fileName);
    }

    /// <summary>Pushes the value at a dotted path from the globals (raw lookups); false when a link is missing.</summary>
    internal bool PushPath(string path)
    {
        LuaApi.PushGlobals(_state);
        var start = 0;
        while (true)
        {
            var dot = path.IndexOf('.', start);
            var part = dot < 0 ? path[start..] : path[start..dot];
            if (LuaApi.lua_type(_state, -1) != LuaApi.TTable)
            {
                return false;
            }
            LuaApi.RawGetField(_state, -1, part);
            LuaApi.Remove(_state, -2);
            if (dot < 0)
            {
                return LuaApi.lua_type(_state, -1) != LuaApi.TNil;
            }
            start = dot + 1;
        }
    }

    /// <summary>Takes a reference to the value at <paramref name="idx"/> of the main state.</summary>
    internal int TakeRef(int idx) => _refs.Take(_state, idx);

    /// <summary>Takes a reference to a slot of <paramref name="l"/> (the main state or one of its coroutines).</summary>
    internal int TakeRef(IntPtr l, int idx) => _refs.Take(l, idx);

    internal void ReleaseRef(int r)
    {
        if (!IsClosed)
        {
            _refs.Release(_state, r);
        }
    }

    /// <summary>Called from finalizers on any thread: the reference is released at the next collection step.</summary>
    internal void ReleaseRefFromAnyThread(int r)
    {
        if (!IsClosed)
        {
            _releasedRefs.Enqueue(r);
        }
    }


    private object?[]? RunChunk(ReadOnlySpan<byte> code, string chunkName, int nresults)
    {
        var l = _state;
        var top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _tracebackRef);
        if (LuaApi.LoadBuffer(l, code, chunkName) != 0)
        {
            var msg = LuaApi.ToStringValue(l, -1) ?? "load error";
            LuaApi.lua_settop(l, top);
            throw new LuaException(msg);
        }
        return FinishCall(top, 0, nresults);
    }

    /// <summary>Runs the function pushed above the traceback handler at <paramref name="top"/> + 1; returns its results.</summary>
    internal object?[]? FinishCall(int top, int nargs, int nresults)
    {
        var l = _state;
        try
        {
            EnsureStack(top);
            var status = LuaApi.lua_pcallk(l, nargs, nresults, top + 1, IntPtr.Zero, IntPtr.Zero);
            if (status != 0)
            {
                ThrowError(top);
            }
            var n = LuaApi.lua_gettop(l) - top - 1;
            object?[]? result = null;
            if (n > 0)
            {
                result = new object?[n];
                for (var i = 0; i < n; i++)
                {
                    result[i] = LuaValues.ToObject(this, l, top + 2 + i);
                }
            }
            LuaApi.lua_settop(l, top);
            return result;
        }
        finally
        {
            if (_closeRequested)
            {
                FinishPendingClose();
            }
        }
    }

    /// <summary>
    /// Refuses a call into Lua when the thread's stack runs low: Lua's own C-stack limit counts
    /// calls, not bytes, and host frames between them would overflow a small thread stack first.
    /// The runtime's check is costly, so it runs only below the deepest point it already passed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EnsureStack(int top)
    {
        byte here;
        if ((nuint)(&here) < _stackCheckedTo)
        {
            CheckStackDeeper(top, (nuint)(&here));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CheckStackDeeper(int top, nuint here)
    {
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            LuaApi.lua_settop(_state, top);
            throw new LuaException(StackOverflowMessage);
        }
        // Stacks grow down: any point above this one has at least as much room left.
        _stackCheckedTo = here;
    }

    internal const string StackOverflowMessage = "stack overflow (host thread stack exhausted)";

    internal void ThrowError(int top)
    {
        var l = _state;
        var text = LuaApi.ToStringValue(l, -1) ?? "error object is not a string";
        var value = TakeErrorValue(l);
        LuaApi.lua_settop(l, top);
        var cut = text.IndexOf("\nstack traceback:", StringComparison.Ordinal);
        throw cut < 0
            ? new LuaException(text) { ErrorValue = value }
            : new LuaException(text[..cut], text[(cut + 1)..]) { ErrorValue = value };
    }

    /// <summary>
    /// The non-string error value the traceback handler kept for the message on top of the stack,
    /// or null; the handler's slots are cleared either way.
    /// </summary>
    private Values.LuaErrorValue? TakeErrorValue(IntPtr l)
    {
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _binderRef);
        if (LuaApi.RawGetField(l, -1, "errtext") == LuaApi.TNil)
        {
            LuaApi.Pop(l, 2);
            return null;
        }
        // stack: message, binder, errtext
        var same = LuaApi.lua_rawequal(l, -1, -3) != 0;
        LuaApi.Pop(l, 1);
        Values.LuaErrorValue? value = null;
        if (same && LuaApi.RawGetField(l, -1, "errvalue") != LuaApi.TNil)
        {
            value = new Values.LuaErrorValue(this, TakeRef(l, -1));
        }
        if (same)
        {
            LuaApi.Pop(l, 1);
        }
        LuaApi.lua_pushnil(l);
        LuaApi.RawSetField(l, -2, "errtext");
        LuaApi.lua_pushnil(l);
        LuaApi.RawSetField(l, -2, "errvalue");
        LuaApi.Pop(l, 1);
        return value;
    }

    internal int TracebackRef => _tracebackRef;

    internal int WrapRef => _wrapRef;

    internal int BinderRef => _binderRef;

    internal int Slot => _slot;

    /// <summary>Pushes a host function as a closure that knows this VM; guarded ones raise their error marker.</summary>
    public void PushFunction(delegate* unmanaged[Cdecl]<IntPtr, int> fn, bool guarded = true) => HostFunctionPusher.Push(this, fn, guarded);

    /// <summary>
    /// Pushes a host function with a second integer upvalue (read with <see cref="UpValue2"/>);
    /// <paramref name="positionless"/> raises errors without the script position, as C libraries do.
    /// </summary>
    internal void PushClosure(delegate* unmanaged[Cdecl]<IntPtr, int> fn, long extra, bool guarded, bool positionless) =>
        HostFunctionPusher.PushWithUpvalue(this, fn, extra, guarded, positionless);

    /// <summary>The second upvalue of a function pushed with <see cref="PushClosure"/>.</summary>
    internal static long UpValue2(IntPtr l) => LuaApi.lua_tointegerx(l, LuaApi.UpValueIndex(2), null);

    private void InitCore()
    {
        var l = _state;
        _refs.Init(l);

        var code = SupportScripts.Read("binder");
        if (LuaApi.LoadBuffer(l, code, "@binder.lua") != 0)
        {
            throw new LuaException(LuaApi.ToStringValue(l, -1) ?? "binder load failed");
        }
        LuaApi.lua_pushlightuserdata(l, ErrMarker);
        if (LuaApi.lua_pcallk(l, 1, 1, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            throw new LuaException(LuaApi.ToStringValue(l, -1) ?? "binder failed");
        }
        LuaApi.RawGetField(l, -1, "wrap");
        _wrapRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        LuaApi.RawGetField(l, -1, "traceback");
        _tracebackRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        _binderRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        Objects.Init();
        CoreFunctions.Install(this);
    }

    private static int TakeSlot(LuaVm vm)
    {
        lock (s_slotLock)
        {
            for (var i = 0; i < s_slots.Length; i++)
            {
                if (s_slots[i] is null)
                {
                    s_slots[i] = vm;
                    return i;
                }
            }
            var index = s_slots.Length;
            var grown = new LuaVm?[index * 2];
            Array.Copy(s_slots, grown, index);
            grown[index] = vm;
            s_slots = grown;
            return index;
        }
    }
}
