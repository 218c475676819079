/*
 * Decodes broken messages 75000 times in each of four Lua states, under GC pressure, and checks
 * that closing a state gives its memory back. Memory is process-wide, so the class shares a test
 * collection with the other memory test, which keeps xUnit from running them in parallel.
 */
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

[Collection(HostMemoryCollection.Name)]
public class PbStressTests
{
    [Fact]
    public void FailingDecodesUnderGcPressure_ThenRecreate_ProcessSurvivesAndMemoryIsFlat()
    {
        GcPressure.Run(() =>
        {
            long warm = 0;
            for (var cycle = 0; cycle < 4; cycle++)
            {
                using var f = PbTests.WithPb();
                // Each of the five inputs must fail on every pass, so caught has to equal n.
                // Decoding the good message last shows that the failures left the module usable.
                var r = f.Vm.DoString("""
                    local good = pb.encode("veskar.test.AllKinds", { f_string = "abc", f_inner = { id = 1 }, r_int32 = { 1, 2, 3 } })
                    local bad = { good:sub(1, #good - 1), "\10\255", "\0", good .. "\15", string.rep("\82\1", 200) }
                    local caught = 0
                    local n = ... or 75000
                    for i = 1, n do
                        local ok = pcall(pb.decode, "veskar.test.AllKinds", bad[i % #bad + 1])
                        if not ok then caught = caught + 1 end
                    end
                    assert(pb.decode("veskar.test.AllKinds", good).f_inner.id == 1)
                    return caught, collectgarbage("count")
                    """)!;
                Assert.Equal(75000.0, r[0]);
                f.Vm.Close();
                // The first cycle also pays for one-time set-up, so the baseline is taken after it
                // and only growth over the later three counts.
                if (cycle == 0)
                {
                    warm = GcPressure.Settle();
                }
            }
            var end = GcPressure.Settle();
            Assert.True(end - warm < 16L * 1024 * 1024, $"grew from {warm} to {end}");
        });
    }
}
