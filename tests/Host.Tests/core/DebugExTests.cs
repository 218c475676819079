/*
 * Checks the static DebugEx logger against the player it writes to. Its enable switch also drives
 * the attached player's own logger and is carried over to a player attached later. Plain writers
 * put a local time stamp before the text, while the format writers add none. Because the switch
 * and the attached player are shared static state, tests set or restore them themselves.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class DebugExTests
{
    [Fact]
    public void SwitchOff_SilencesDebugExAndTheEngineLogger()
    {
        using var host = new HostFixture(logging: false);
        DebugEx.Log("a");
        DebugEx.LogWarning("b");
        DebugEx.LogError("c");
        DebugEx.LogFormat("{0}", 1);
        host.Player.Log.Warning("engine call");
        Assert.Empty(host.Messages);
        Assert.False(host.Player.Log.Enabled);
        Assert.False(DebugEx.enable);

        // Setting the static switch must reach the logger of the player that is already attached,
        // so the engine's own warning now gets through.
        DebugEx.enable = true;
        Assert.True(host.Player.Log.Enabled);
        host.Player.Log.Warning("engine call");
        Assert.Single(host.Messages);
    }

    [Fact]
    public void Switch_CarriesOverToANewPlayer()
    {
        // Opened and disposed at once, so the switch is set next without this fixture's player in
        // use.
        using (new HostFixture(logging: true))
        {
        }
        DebugEx.enable = true;
        var next = new Veskar.Engine.Loop.Player();
        HostContext.Attach(next);
        try
        {
            Assert.True(next.Log.Enabled);
            DebugEx.enable = false;
            var third = new Veskar.Engine.Loop.Player();
            // Attaching copies the current switch to the new player: next received true, and third
            // receives false after the change.
            HostContext.Attach(third);
            Assert.False(third.Log.Enabled);
            HostContext.Detach(third);
        }
        finally
        {
            HostContext.Detach(next);
            // The switch outlives the players, so it is turned off again even when an assertion
            // fails.
            DebugEx.enable = false;
        }
    }

    [Theory]
    [InlineData(14, 5, 9, 42, "2026:12:25 02:05:09.042: ")]
    [InlineData(0, 30, 0, 7, "2026:12:25 12:30:00.007: ")] // just after midnight is hour 12
    [InlineData(12, 0, 1, 999, "2026:12:25 12:00:01.999: ")]
    [InlineData(9, 59, 59, 0, "2026:12:25 09:59:59.000: ")]
    public void Log_StampsTwelveHourLocalTime(int hour, int minute, int second, int ms, string stamp)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");
        using var host = new HostFixture(zone);
        // This culture has its own default calendar, so the stamp only matches if it is formatted
        // independently of the culture.
        using var culture = new CultureScope("ar-SA");
        // The row gives local time, so eight hours are taken off to get UTC. 14:05:09 local is set
        // as 06:05:09 UTC and must be stamped 02:05:09.
        host.SetUtc(new DateTime(2026, 12, 25, hour, minute, second, ms, DateTimeKind.Utc).AddHours(-8));
        DebugEx.Log("hello");
        // A null message is not skipped; it writes the stamp alone.
        DebugEx.LogWarning(null);
        DebugEx.LogError(1.5);
        Assert.Equal(new[] { stamp + "hello" }, host.Texts(LogLevel.Log));
        Assert.Equal(new[] { stamp }, host.Texts(LogLevel.Warning));
        Assert.Equal(new[] { stamp + "1.5" }, host.Texts(LogLevel.Error));
    }

    [Fact]
    public void FormatWriters_UseCompositeFormattingWithoutStamp()
    {
        using var host = new HostFixture();
        using var culture = new CultureScope("de-DE");
        DebugEx.LogFormat("{0,-6}|{1:00}|{2}", "ab", 7, 1.25);
        DebugEx.LogWarningFormat("w{0}", 1);
        DebugEx.LogErrorFormat("e{0}", 2);
        // {0,-6} pads "ab" to six characters, {1:00} turns 7 into 07, and 1.25 keeps its dot in
        // spite of the German culture.
        Assert.Equal(new[] { "ab    |07|1.25" }, host.Texts(LogLevel.Log));
        Assert.Equal(new[] { "w1" }, host.Texts(LogLevel.Warning));
        Assert.Equal(new[] { "e2" }, host.Texts(LogLevel.Error));
        // A malformed format string throws to the caller instead of being logged.
        Assert.Throws<FormatException>(() => DebugEx.LogFormat("{0", 1));
    }

    [Fact]
    public void ContextComponent_LinksItsObject()
    {
        using var host = new HostFixture();
        var go = host.Player.CreateObject("ctx");
        var c = go.AddComponent<Probe>();
        // A component is passed, but the message must point to the object that owns it.
        DebugEx.Log("x", c);
        Assert.Same(go, host.Messages.Single().Context);
    }

    private sealed class Probe : Veskar.Engine.Objects.Component
    {
    }
}
