/*
 * Drives a VersionManager twice against one loopback update server, starting from the version file
 * in the content folder. The test writes a shipped copy whose asset address points at the server,
 * then publishes a newer version file and a matching package. Run takes one manager through init,
 * version file, package and unzip, and returns the names of the steps in the order they ended.
 * Both runs share the host's folders, so the files the first one installs are what leaves the
 * second with nothing to do.
 */
using System.Text;
using Veska;
using Veska.AssetSystem;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

/// <summary>The demo's shipped version file against the loopback update server: a first run updates, a second finds nothing.</summary>
[Collection(HostCollection.Name)]
public class DemoVersionRunTests
{
    [Fact]
    public async Task FirstRunFetchesTheVersionFileAndInstallsThePackage_SecondRunFindsNothing()
    {
        using var host = new HostFixture();
        var serverRoot = Path.Combine(host.Root, "server");
        await using var server = await UpdateServer.StartAsync(serverRoot);
        var shipped = VersionFile.Parse(File.ReadAllText(ContentFile("lua/version.txt")));
        shipped.asset_http_address = server.BaseUrl + "/assets";
        var shippedDir = Path.Combine(host.Player.App.DataPath, "StreamingAssets", "lua");
        Directory.CreateDirectory(shippedDir);
        File.WriteAllText(Path.Combine(shippedDir, "version.txt"), VersionFile.ToFileText(shipped));
        // Parsing the JSON text again gives a separate object, so the new version and password
        // below do not touch shipped.
        var remote = VersionFile.Parse(VersionFile.ToCompactJson(shipped));
        remote.version = "1.0.0.1";
        remote.unzip_password = "demo-pass";
        Directory.CreateDirectory(Path.Combine(serverRoot, "assets"));
        File.WriteAllText(Path.Combine(serverRoot, "assets", "version.txt"), VersionFile.ToCompactJson(remote));
        // The password must equal the one in the remote version file. The package name is repeated
        // in the request assertion, so change both together.
        PackageBuilder.BuildFrom(new (string, Func<Stream>)[]
        {
            ("lua/demo.lua", () => new MemoryStream(Encoding.UTF8.GetBytes("return 1"))),
        }, Path.Combine(serverRoot, "assets", "1.0.0.0_1.0.0.1.zip"), "demo-pass");

        var first = Run(host, install: true);
        var second = Run(host, install: false);

        Assert.Equal(new[] { "version", "package", "unzipped" }, first);
        Assert.Equal(new[] { "version", "up to date" }, second);
        Assert.Equal("return 1", File.ReadAllText(VskFile.GetFileRootPath() + "lua/demo.lua"));
        Assert.Equal("1.0.0.1", VersionFile.Parse(File.ReadAllText(VskFile.GetFileRootPath() + "lua/version.txt")).version);
        // Each run asks for the version file, but only the first goes on to the package.
        Assert.Equal(2, server.Requests.Count(r => r.Path == "/assets/version.txt"));
        Assert.Single(server.Requests, r => r.Path == "/assets/1.0.0.0_1.0.0.1.zip");
    }

    private static List<string> Run(HostFixture host, bool install)
    {
        var boot = host.Player.Objects.Find("GameGenerator") ?? host.Player.CreateObject("GameGenerator");
        // Drops the previous run's manager at once, so the next run passes through onInit on a new
        // component.
        if (boot.GetComponent<VersionManager>() is { } old)
        {
            host.Player.DestroyImmediate(old);
        }
        var manager = boot.AddComponent<VersionManager>();
        var events = new List<string>();
        var init = host.Player.Routines.Start(null, manager.onInit());
        Pump.Until(host.Player, () => init.IsDone);
        manager.downloadVersionFile(null, () => events.Add("version"), e => events.Add("failed " + e));
        // A failure also adds one entry, so the wait ends either way and the error text shows up
        // in the caller's list comparison.
        Pump.Until(host.Player, () => events.Count == 1);
        if (!manager.isNeedUpdate())
        {
            events.Add("up to date");
            return events;
        }
        Assert.True(install);
        manager.downloadAssetPackage(null, () => events.Add("package"), e => events.Add("failed " + e));
        Pump.Until(host.Player, () => events.Count == 2);
        manager.unzipAssetPackage(null, () => events.Add("unzipped"), e => events.Add("failed " + e));
        // Nothing is pumped after the unzip call, so its event must already be in the list here.
        return events;
    }

    private static string ContentFile(string relative)
    {
        // Climbs from the test binaries to the folder that holds Veskar.sln. Above the drive root
        // Parent is null, which ends the loop and fails the assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Veskar.sln")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "content", relative);
    }
}
