using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class VskProfTests
{
    [Fact]
    public void Dispose_LogsNameAndElapsedFromThePlayersClock()
    {
        using var host = new HostFixture();
        using (var prof = new VskProf("add components 2"))
        {
            Assert.Equal("add components 2", prof.Name);
            host.Player.Step(1, 0.25f);
            host.Player.Step(1, 0.125f);
        }
        Assert.Equal(new[] { "profiling => add components 2               used 00:00:00.37" }, host.Texts(LogLevel.Log));
    }

    [Fact]
    public void LongScope_ShowsHoursAndDisposingTwiceLogsOnce()
    {
        using var host = new HostFixture();
        var clock = (Veskar.Engine.Loop.ManualClock)host.Player.ClockSource;
        var prof = new VskProf("boot");
        clock.Advance(3600 + 2 * 60 + 3.456);
        prof.Dispose();
        prof.Dispose();
        Assert.Equal(new[] { "profiling => boot                           used 01:02:03.45" }, host.Texts(LogLevel.Log));
    }
}
