using Veskar.Lua.Values;

namespace Veskar.Lua.Delegates;

/// <summary>
/// The VM's Lua-backed delegate targets, held weakly and keyed by the function's reference (and the
/// self table's), so that wrapping the same function again reuses the target.
/// </summary>
public sealed class LuaDelegateCache
{
    private readonly LuaVm _vm;
    private readonly Dictionary<(int Func, int Self), WeakReference<LuaDelegate>> _targets = new();

    internal LuaDelegateCache(LuaVm vm)
    {
        _vm = vm;
    }

    public int Count => _targets.Count;

    /// <summary>The live target for the function (and self), or null.</summary>
    public LuaDelegate? Find(LuaFunctionHandle func, LuaTableHandle? self)
    {
        _vm.CheckThread();
        if (_targets.TryGetValue((func.Reference, self?.Reference ?? 0), out var weak) && weak.TryGetTarget(out var target) && target.func.IsAlive)
        {
            return target;
        }
        return null;
    }

    public void Add(LuaDelegate target)
    {
        _vm.CheckThread();
        if (_targets.Count > 256 && _targets.Count % 256 == 0)
        {
            Prune();
        }
        _targets[(target.func.Reference, target.self?.Reference ?? 0)] = new WeakReference<LuaDelegate>(target);
    }

    private void Prune()
    {
        var dead = new List<(int, int)>();
        foreach (var pair in _targets)
        {
            if (!pair.Value.TryGetTarget(out _))
            {
                dead.Add(pair.Key);
            }
        }
        foreach (var key in dead)
        {
            _targets.Remove(key);
        }
    }
}
