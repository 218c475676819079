/*
 * Stresses the path where host calls fail inside Lua while a second thread keeps forcing
 * collections. One long-lived VM takes 300000 failing calls, then fifty short-lived VMs are
 * created, used and closed. Settled memory is compared between a warm point and the end.
 */
using Veskar.Lua.Tests.Fixtures;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests;

public class StressTests
{
    [Fact]
    public void HostErrorsUnderGcPressure_ThenRecreate_ProcessSurvivesAndMemoryIsFlat()
    {
        GcPressure.Run(() =>
        {
            using (var f = new LuaFixture())
            {
                var caught = f.Vm.DoString("""
                    local S = Veskar.Lua.Tests.Fixtures.Sample
                    local caught = 0
                    for i = 1, 300000 do
                        local ok = pcall(S.Add, i, {})
                        if not ok then caught = caught + 1 end
                    end
                    return caught
                    """)![0];
                // Every call passes a table as the second argument, so each of them has to fail
                // and be counted.
                Assert.Equal(300000.0, caught);
            }

            long warm = 0;
            for (var cycle = 0; cycle < 50; cycle++)
            {
                var f = new LuaFixture();
                f.Vm.SetGlobal("s", new Sample());
                f.Vm.DoString("""
                    for i = 1, 200 do
                        pcall(Veskar.Lua.Tests.Fixtures.Sample.Fail, "x")
                        local o = Veskar.Lua.Tests.Fixtures.Sample.New(i)
                        s.Callback = function() return o end
                    end
                    """);
                f.Vm.Close();
                // The baseline is taken after ten cycles, so one-time costs such as JIT and caches
                // do not count as growth.
                if (cycle == 9)
                {
                    warm = GcPressure.Settle();
                }
            }
            var end = GcPressure.Settle();
            // Flat: forty more VM lifetimes add no more than a few megabytes.
            Assert.True(end - warm < 16L * 1024 * 1024, $"grew from {warm} to {end}");
        });
    }
}
