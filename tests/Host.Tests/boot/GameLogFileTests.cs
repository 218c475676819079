/*
 * Checks where GameLogFile writes, what it writes and which old files it removes, using a host
 * whose clock and time zone the tests set. Retention shows across several runs, so tests close one
 * host and open another on the same root folder. The clock has to be set before GameLogFile.Setup,
 * because the folder and file names come from it.
 */
using System.Text;
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class GameLogFileTests : IDisposable
{
    private HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Acts as a new run of the app on the same disk. The root is read and KeepFiles set before
    /// Dispose, so that the logs of earlier runs are still there for the next host.
    /// </summary>
    private void Restart()
    {
        var root = _host.Root;
        _host.KeepFiles = true;
        _host.Dispose();
        _host = new HostFixture(root: root);
    }

    [Fact]
    public void Boot_WritesTheDayFolderFileAndEntries()
    {
        _host.SetUtc(new DateTime(2026, 12, 25, 7, 53, 1, DateTimeKind.Utc));
        using var log = GameLogFile.Setup();
        Assert.Equal("Logs/20261225/log_075301.vsk", log.RelativePath);
        Assert.Equal(_host.Root + "/Logs/20261225/log_075301.vsk", log.logSavePath);

        DebugEx.LogWarningFormat("x");
        _host.Player.Log.Error("engine line");
        // Closes the file so it can be read back complete, and ends the subscription, so the next
        // line must not appear in it. The using disposes the log a second time, which therefore
        // has to be harmless.
        log.Dispose();
        DebugEx.LogWarningFormat("after dispose");

        var text = File.ReadAllText(log.logSavePath, Encoding.UTF8);
        Assert.Equal(
            // The path line is logged before the writer subscribes, so it reaches the console only.
            "GameGenerate Created File..Warning: x\n\nError: engine line\n\n",
            text);
        // 0xEF is the first byte of a UTF-8 byte order mark; the file must start with text
        // instead.
        Assert.NotEqual(0xEF, File.ReadAllBytes(log.logSavePath)[0]);
    }

    [Theory]
    [InlineData(0, 0, 0, "20261225", "log_000000.vsk")]
    [InlineData(23, 59, 59, "20261225", "log_235959.vsk")]
    [InlineData(13, 5, 9, "20261225", "log_130509.vsk")] // 24-hour in the name
    public void FileName_UsesLocalDateAndTwentyFourHourTime(int h, int m, int s, string day, string name)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test-5", TimeSpan.FromHours(-5), "test-5", "test-5");
        var host = new HostFixture(zone);
        try
        {
            using var culture = new CultureScope("th-TH"); // a Buddhist calendar must not leak into names
            // The zone is five hours behind UTC, so adding five gives the wanted local time.
            // 23:59:59 on the 25th is 04:59:59 UTC on the 26th, yet the folder must still be
            // 20261225.
            host.SetUtc(new DateTime(2026, 12, 25, h, m, s, DateTimeKind.Utc).AddHours(5));
            using var log = GameLogFile.Setup();
            Assert.Equal("Logs/" + day + "/" + name, log.RelativePath);
            Assert.True(File.Exists(log.logSavePath));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void SixRunsInADay_LeaveFiveFiles()
    {
        // Runs start at 08:00 to 08:05, a minute apart so the names differ; the sixth pushes out
        // log_080000.vsk.
        var start = new DateTime(2026, 12, 25, 8, 0, 0, DateTimeKind.Utc);
        for (var run = 0; run < 6; run++)
        {
            if (run > 0)
            {
                Restart();
            }
            _host.SetUtc(start.AddMinutes(run));
            GameLogFile.Setup().Dispose();
        }
        var files = Directory.GetFiles(_host.Abs("Logs/20261225"), "*.vsk").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "log_080100.vsk", "log_080200.vsk", "log_080300.vsk", "log_080400.vsk", "log_080500.vsk" }, files);
    }

    [Fact]
    public void SixthDay_RemovesTheOldestDayFolder()
    {
        // One run a day from the 20th to the 25th; five day folders stay and 20261220 goes.
        var start = new DateTime(2026, 12, 20, 9, 0, 0, DateTimeKind.Utc);
        for (var day = 0; day < 6; day++)
        {
            if (day > 0)
            {
                Restart();
            }
            _host.SetUtc(start.AddDays(day));
            GameLogFile.Setup().Dispose();
        }
        var days = Directory.GetDirectories(_host.Abs("Logs")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "20261221", "20261222", "20261223", "20261224", "20261225" }, days);
    }

    [Fact]
    public void DaylightSavingFallBack_DoesNotReorderRuns()
    {
        // Local clocks repeat 01:00-02:00 on 2026-11-01 in this zone; UTC stamps keep the true order.
        var zone = TimeZoneInfo.CreateCustomTimeZone(
            "test-dst", TimeSpan.FromHours(-5), "test-dst", "std", "dst",
            new[]
            {
                TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                    new DateTime(2026, 1, 1), new DateTime(2026, 12, 31), TimeSpan.FromHours(1),
                    TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 8),
                    TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1)),
            });
        var root = _host.Root;
        _host.KeepFiles = true;
        _host.Dispose();
        // Summer time is four hours behind UTC, so 05:50 UTC reads 01:50. The clocks go back at
        // 06:00 UTC, and the next run at 06:05 UTC reads 01:05.
        var firstUtc = new DateTime(2026, 11, 1, 5, 50, 0, DateTimeKind.Utc); // 01:50 summer time
        var names = new List<string>();
        for (var run = 0; run < 6; run++)
        {
            _host = new HostFixture(zone, root: root);
            // Runs 1 to 5 fall after the change: local 01:05 to 01:45 standard time, "earlier" on the wall.
            _host.SetUtc(run == 0 ? firstUtc : firstUtc.AddMinutes(10 * run + 5));
            // The log is closed inside the loop, before its host is disposed.
            using (var log = GameLogFile.Setup())
            {
                names.Add(Path.GetFileName(log.logSavePath));
            }
            _host.KeepFiles = true;
            _host.Dispose();
        }
        // The loop leaves a disposed host in the field; this one gives access to the folder and is
        // what Dispose closes.
        _host = new HostFixture(root: root);
        var left = Directory.GetFiles(_host.Abs("Logs/20261101"), "*.vsk").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // The first run (01:50 summer time) is the oldest and goes, though its name sorts last.
        Assert.Equal("log_015000.vsk", names[0]);
        Assert.Equal("log_010500.vsk", names[1]);
        Assert.DoesNotContain("log_015000.vsk", left);
        Assert.Equal(5, left.Count());
    }
}
