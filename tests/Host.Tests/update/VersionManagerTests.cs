using System.Text;
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public class VersionManagerTests
{
    [Theory]
    [InlineData("1.3.0.0", "1.2.9.9", true)]      // 30,000,000 > 20,000,009: a new app version
    [InlineData("1.2.9.9", "1.3.0.0", false)]     // the download is newer
    [InlineData("2.2.3.9", "1.2.3.1", false)]     // only the first and fourth components differ
    [InlineData("1.215.0.0", "1.214.9.0", true)]  // past the 32-bit range of the number
    public void OnInit_EmptiesTheDownloadFolderOnlyForANewerShippedColdVersion(string shipped, string cached, bool wiped)
    {
        using var host = new HostFixture();
        WriteShipped(host, Record(shipped));
        WriteCached(Record(cached));
        File.WriteAllText(VskFile.GetFileRootPath() + "keep.bin", "x");
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();

        Run(host, manager.onInit());

        Assert.Equal(!wiped, File.Exists(VskFile.GetFileRootPath() + "keep.bin"));
        Assert.True(Directory.Exists(VskFile.GetFileRootPath()));
        Assert.Equal(wiped ? shipped : cached, manager.localVersionData!.version);
        Assert.Contains("[Version] local version : " + shipped + ",  cache version : " + cached, host.Texts(LogLevel.Log));
    }

    [Fact]
    public void EditorMode_ReadsTheShippedCopyFromTheBuildFolderAndNeedsNoUpdate()
    {
        using var host = new HostFixture();
        var dir = Path.Combine(host.Player.App.DataPath, "Build", "lua");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "version.txt"), VersionFile.ToCompactJson(Record("1.3.0.0")));
        WriteCached(Record("1.2.0.0"));
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        BundleUtils.isEditorModel = true;
        try
        {
            Run(host, manager.onInit());
            manager.remoteVersionData = Record("9.9.9.9");

            Assert.False(File.Exists(VskFile.GetFileRootPath() + "lua/version.txt"));
            Assert.False(manager.isNeedUpdate());
        }
        finally
        {
            BundleUtils.isEditorModel = false;
        }
    }

    [Fact]
    public void OnInit_WithoutAnyCopyWarnsAndKeepsNoRecord()
    {
        using var host = new HostFixture();
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();

        Run(host, manager.onInit());

        Assert.Null(manager.localVersionData);
        Assert.Contains(host.Texts(LogLevel.Warning), t => t.StartsWith("[Version] local version load error ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1.2.3.4", "1.2.3.5", true, false)]
    [InlineData("1.2.3.9", "1.2.3.1", true, false)]   // an older remote version also counts
    [InlineData("1.2.3.4", "1.3.0.0", true, true)]
    [InlineData("1.2.34.0", "1.23.4.0", true, true)]  // components compared as numbers, not as joined text
    [InlineData("1.2.3.4", "1.2.3.4", false, false)]
    public void Comparisons_FollowTheVersionComponents(string local, string remote, bool need, bool cold)
    {
        using var host = new HostFixture();
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        manager.localVersionData = Record(local);
        manager.remoteVersionData = Record(remote);

        Assert.Equal(need, manager.isNeedUpdate());
        Assert.Equal(cold, manager.isColdUpdate());
        manager.remoteVersionData = null;
        Assert.False(manager.isNeedUpdate());
        Assert.Contains("[Version] version file not exist", host.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData("a/b/", "version.txt", "a/b/version.txt")]
    [InlineData("a/b", "version.txt", "a/b/version.txt")]
    [InlineData("a/b//", "x", "a/b//x")]
    public void GetFullHttpAddr_RemovesOneTrailingSlash(string root, string path, string expected)
    {
        using var host = new HostFixture();
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        Assert.Equal(expected, manager.getFullHttpAddr(root, path));
    }

    [Fact]
    public async Task ContentUpdate_DownloadsThePasswordPackageInstallsItAndRewritesTheVersionFile()
    {
        using var host = new HostFixture();
        await using var server = LoopbackHttpServer.Start();
        var local = Record("1.2.3.4");
        local.asset_http_address = server.Url("/assets/");
        WriteShipped(host, local);
        var remote = Record("1.2.3.5");
        remote.region = "cn";
        remote.unzip_password = "pa ss    word";
        remote.build_tag = "tag \"q\"";
        remote.bundle_date = null;
        remote.package_download_address = "https://store.example/app";
        remote.asset_http_address = server.Url("/assets");
        server.Map("/assets/version.txt", LoopbackResponse.Text(VersionFile.ToCompactJson(remote)));
        server.Map("/assets/1.2.3.4_1.2.3.5.zip", LoopbackResponse.Bytes(MakeZip(host, remote.unzip_password!,
            ("lua/main.lua", "print('new')"), ("bundles/ui.bundle", "UI"))));
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        Run(host, manager.onInit());
        var events = new List<string>();

        manager.downloadVersionFile(null, () => events.Add("version"), e => events.Add("failed " + e));
        Pump.Until(host.Player, () => events.Count == 1);
        Assert.True(manager.isNeedUpdate());
        manager.downloadAssetPackage(null, () => events.Add("package"), e => events.Add("failed " + e));
        Pump.Until(host.Player, () => events.Count == 2);
        var progress = new List<float>();
        manager.unzipAssetPackage(progress.Add, () => events.Add("unzipped"), e => events.Add("failed " + e));

        Assert.Equal(new[] { "version", "package", "unzipped" }, events);
        var root = VskFile.GetFileRootPath();
        Assert.Equal("print('new')", File.ReadAllText(root + "lua/main.lua"));
        Assert.Equal("UI", File.ReadAllText(root + "bundles/ui.bundle"));
        Assert.Same(manager.remoteVersionData, manager.localVersionData);
        Assert.NotEmpty(progress);
        var expected =
            "{\n" +
            "\t\"version\" : \"1.2.3.5\",\t\n" +
            "\t\"region\" : \"cn\",\t\n" +
            "\t\"platform\" : \"unknown\",\t\n" +
            "\t\"unzip_password\" : \"pa ss    word\",\t\n" +
            "\t\"build_date\" : \"\",\t\n" +
            "\t\"build_tag\" : \"tag \\\"q\\\"\",\t\n" +
            "\t\"bundle_date\" : null,\t\n" +
            "\t\"package_download_address\" : \"https://store.example/app\",\t\n" +
            "\t\"asset_http_address\" : \"" + server.Url("/assets") + "\"\n" +
            "}";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(root + "lua/version.txt"));
        Assert.Contains("[Version] Download Package File from " + server.Url("/assets/1.2.3.4_1.2.3.5.zip"), host.Texts(LogLevel.Log));
        Assert.DoesNotContain(host.Messages, m => m.Text.Contains("pa ss", StringComparison.Ordinal));
        // The rewritten file reads back as the same record.
        Assert.Equal(remote.unzip_password, VersionFile.Parse(File.ReadAllText(root + "lua/version.txt")).unzip_password);
    }

    [Fact]
    public async Task Failures_ReachTheFailureCallbackAndChangeNothing()
    {
        using var host = new HostFixture();
        await using var server = LoopbackHttpServer.Start();
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        var failures = new List<string>();
        manager.unzipAssetPackage(null, null, failures.Add);
        manager.localVersionData = Record("1.2.3.4");
        manager.localVersionData.asset_http_address = server.Url("/none");
        manager.remoteVersionData = Record("1.2.3.5");
        manager.remoteVersionData.unzip_password = "right";
        manager.unzipAssetPackage(null, null, failures.Add);   // nothing downloaded yet

        manager.downloadVersionFile(null, () => failures.Add("finished?"), failures.Add);
        Pump.Until(host.Player, () => failures.Count == 3);
        manager.zipBytes = MakeZip(host, "wrong", ("lua/x.lua", "x"));
        manager.unzipAssetPackage(null, () => failures.Add("finished?"), failures.Add);

        Assert.Equal("解压失败", failures[0]);
        Assert.Equal("解压失败", failures[1]);
        Assert.Contains("404", failures[2], StringComparison.Ordinal);
        Assert.Equal("解压失败", failures[3]);
        var hostile = Path.Combine(host.Root, "hostile.zip");
        Veskar.Updates.PackageBuilder.BuildFrom(new (string, Func<Stream>)[]
        {
            ("../escaped.txt", () => new MemoryStream("x"u8.ToArray())),
        }, hostile, "right");
        manager.zipBytes = File.ReadAllBytes(hostile);
        manager.unzipAssetPackage(null, () => failures.Add("finished?"), failures.Add);
        Assert.Equal("解压失败", failures[4]);
        Assert.False(File.Exists(Path.Combine(host.Root, "escaped.txt")));
        Assert.Equal("1.2.3.5", manager.remoteVersionData.version);
        Assert.False(File.Exists(VskFile.GetFileRootPath() + "lua/version.txt"));
    }

    [Fact]
    public void DamagedEntry_LeavesTheInstalledFilesAsTheyWere()
    {
        using var host = new HostFixture();
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        var root = VskFile.GetFileRootPath();
        Directory.CreateDirectory(root + "lua");
        File.WriteAllText(root + "lua/a.lua", "old a");
        File.WriteAllText(root + "lua/z.lua", "old z");
        manager.remoteVersionData = Record("1.2.3.5");
        manager.remoteVersionData.unzip_password = "right";
        var zip = MakeZip(host, "right", ("lua/a.lua", new string('a', 5000)), ("lua/z.lua", new string('z', 5000)));
        // Flip a byte inside the data of the last entry: the first one unpacks fine, the last fails its check.
        var last = zip.AsSpan().LastIndexOf("PK\u0003\u0004"u8);
        var dataStart = last + 30 + BitConverter.ToUInt16(zip, last + 26) + BitConverter.ToUInt16(zip, last + 28);
        zip[dataStart + 20] ^= 0x5A;
        manager.zipBytes = zip;
        var failures = new List<string>();

        manager.unzipAssetPackage(null, () => failures.Add("finished?"), failures.Add);

        Assert.Equal(new[] { "解压失败" }, failures);
        Assert.Equal("old a", File.ReadAllText(root + "lua/a.lua"));
        Assert.Equal("old z", File.ReadAllText(root + "lua/z.lua"));
        Assert.False(Directory.Exists(root + Unzipper.StagingRoot));
        Assert.False(File.Exists(root + "lua/version.txt"));
    }

    [Theory]
    [InlineData("https://store.example/app", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void ColdUpdate_OpensOnlyWebAddresses(string address, bool opened)
    {
        using var host = new HostFixture();
        var manager = host.Player.CreateObject("GameGenerator").AddComponent<VersionManager>();
        manager.remoteVersionData = Record("1.3.0.0");
        manager.remoteVersionData.package_download_address = address;
        var seen = new List<string>();
        var before = VersionManager.AddressOpener;
        VersionManager.AddressOpener = seen.Add;
        try
        {
            manager.coldUpdate();
        }
        finally
        {
            VersionManager.AddressOpener = before;
        }

        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), seen);
    }

    [Fact]
    public void VersionFile_ReadsMissingKeysAsANewRecordAndRefusesOtherShapes()
    {
        var r = VersionFile.Parse("\uFEFF{\"version\":\"1.0.0.1\",\"extra\":5}");

        Assert.Equal("1.0.0.1", r.version);
        Assert.Equal("unknown", r.region);
        Assert.Equal("", r.asset_http_address);
        Assert.Throws<FormatException>(() => VersionFile.Parse("[1]"));
        Assert.Throws<FormatException>(() => VersionFile.Parse("{\"version\":1}"));
        Assert.Throws<FormatException>(() => VersionFile.Parse("not json"));
        Assert.Equal(20_000_003L, VersionFile.ColdNumber("1.2.3.4"));
        Assert.Null(VersionFile.ColdNumber("1.2"));
    }

    private static VersionData Record(string version) => new() { version = version };

    private static void WriteShipped(HostFixture host, VersionData record)
    {
        var dir = Path.Combine(host.Player.App.DataPath, "StreamingAssets", "lua");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "version.txt"), VersionFile.ToCompactJson(record));
    }

    private static void WriteCached(VersionData record)
    {
        var dir = VskFile.GetFileRootPath() + "lua";
        Directory.CreateDirectory(dir);
        VersionFile.Write(dir + "/version.txt", record);
    }

    private static byte[] MakeZip(HostFixture host, string password, params (string Name, string Text)[] entries)
    {
        var source = Path.Combine(host.Root, "zip-src-" + Guid.NewGuid().ToString("N"));
        foreach (var (name, text) in entries)
        {
            var path = Path.Combine(source, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        var zip = Path.Combine(host.Root, "pkg-" + Guid.NewGuid().ToString("N") + ".zip");
        Assert.True(ZipUtility.ZipEx(source, zip, null, password, null));
        var bytes = File.ReadAllBytes(zip);
        Directory.Delete(source, true);
        File.Delete(zip);
        return bytes;
    }

    private static void Run(HostFixture host, System.Collections.IEnumerator step)
    {
        var routine = host.Player.Routines.Start(null, step);
        Pump.Until(host.Player, () => routine.IsDone);
    }
}
