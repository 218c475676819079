using BenchmarkDotNet.Attributes;
using Veskar.Lua;

namespace Veskar.Bench;

/// <summary>
/// Registering the whole script tree into a new VM (delegate factory filled, then <see cref="LuaBinder.Bind"/>),
/// beside creating the VM and opening its standard libraries alone; both close the VM. The difference is
/// what one VM start pays for the script API (target: under 10 ms).
/// </summary>
[MemoryDiagnoser]
public class ScriptTreeBindBenchmarks
{
    [Benchmark(Baseline = true)]
    public int NewVm()
    {
        using var vm = new LuaVm();
        return vm.MemoryKb;
    }

    [Benchmark]
    public int NewVmAndBind()
    {
        using var vm = new LuaVm();
        DelegateFactory.Init();
        LuaBinder.Bind(vm);
        return vm.MemoryKb;
    }
}
