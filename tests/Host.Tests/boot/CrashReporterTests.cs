/*
 * Checks that a crash report is written under the host's own folder with the app id, exception and
 * debug flag in its text, and that a settings file replaces the defaults. Both tests go through
 * static classes, so the class joins the shared host collection, whose tests xUnit does not run in
 * parallel. Each test gets its own fixture, disposed after it.
 */
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class CrashReporterTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WriteReport_PutsAppIdAndExceptionUnderThePersistentFolder()
    {
        CrashReporter.SetDebug(true);
        CrashReporter.Start(HostSettings.CrashReportAppId, _host.Player);
        var path = CrashReporter.WriteReport(new InvalidOperationException("boom"), "unhandled");
        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(_host.Root, "CrashReports"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("appId: b04e9c1d57", text);
        Assert.Contains("InvalidOperationException: boom", text);
        Assert.Contains("debug: true", text);
    }

    [Fact]
    public void HostSettings_FileOverridesTheDefaults()
    {
        File.WriteAllText(Path.Combine(_host.Root, HostSettings.FileName), """{ "crashReportAppId": "abc", "debugAccessPhrase": "Open" }""");
        HostSettings.Folder = _host.Root;
        HostSettings.Reload();
        try
        {
            Assert.Equal("abc", HostSettings.CrashReportAppId);
            Assert.Equal("Open", HostSettings.DebugAccessPhrase);
        }
        finally
        {
            // The folder is cleared before the reload, because the settings are static and "abc"
            // and "Open" would otherwise reach later tests.
            HostSettings.Folder = null;
            HostSettings.Reload();
        }
        Assert.Equal("QaTyP", HostSettings.DebugAccessPhrase);
    }
}
