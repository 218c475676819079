/*
 * Drops many thousands of cjson instances inside one Lua loop, then checks that neither Lua's heap
 * nor the host's grows with their number. The test calls the same Lua function three times: the
 * first call only warms up, the second sets the baseline, and Settle reads the host heap after the
 * second and third.
 */
using Veskar.Lua.Tests.Support;
using Veskar.Lua.Libraries;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>Instances made by <c>cjson.new()</c> hold nothing on the host once Lua has collected them.</summary>
[Collection(HostMemoryCollection.Name)]
public class CJsonInstanceMemoryTests
{
    [Fact]
    public void NewInstances_AreFreedWithTheirFunctions()
    {
        var f = new LuaFixture(register: false);
        try
        {
            using (var cjson = CJsonLibrary.Open(f.Vm, safe: false))
            {
                f.Vm.SetGlobal("cjson", cjson);
            }
            // The depth stays within 1 to 100. The collection is run twice at the end because Lua
            // finalizes an object in one cycle and frees it in a later one.
            using var churn = f.Vm.DoString("""
                return function(n)
                    for i = 1, n do
                        local c = cjson.new()
                        c.encode_max_depth(i % 100 + 1)
                        if i % 1000 == 0 then collectgarbage() end
                    end
                    collectgarbage() collectgarbage()
                    return collectgarbage('count')
                end
                """)![0] as Veskar.Lua.Values.LuaFunctionHandle;
            churn!.Call(2000);
            var luaBefore = (double)churn.Call(2000)![0]!;
            var hostBefore = Settle();
            var luaAfter = (double)churn.Call(200_000)![0]!;
            var hostAfter = Settle();
            Assert.True(luaAfter - luaBefore < 256, "Lua memory grew by " + (luaAfter - luaBefore) + " KB");
            Assert.True(hostAfter - hostBefore < 4L * 1024 * 1024, "host memory grew by " + (hostAfter - hostBefore) + " bytes");
        }
        finally
        {
            f.Dispose();
        }
    }

    /// <summary>
    /// Collects again after the finalizers have run, since what they release can only be reclaimed
    /// by a later pass.
    /// </summary>
    private static long Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
