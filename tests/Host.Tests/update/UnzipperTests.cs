/*
 * Checks that Unzipper installs a package in two stages: it unpacks into a staging folder below
 * the destination and then moves the files into place, with the version files last. A failure
 * while unpacking therefore leaves the live files and the package as they were. The tests build
 * archives in a folder of their own, start an Unzipper by constructing it, and use Wait before
 * reading results, because the work goes on after the constructor returns.
 */
using Veska.AssetSystem;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public sealed class UnzipperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host and the folder are not
    /// shared between tests.
    /// </summary>
    private readonly HostFixture _host = new();
    private readonly string _dir = UpdateKit.NewDir("unzipper");

    public void Dispose()
    {
        _host.Dispose();
        UpdateKit.TryDelete(_dir);
    }

    private string Package(string name, params (string Name, string Text)[] entries)
    {
        var zip = Path.Combine(_dir, name);
        PackageBuilder.BuildFrom(entries.Select(e => (e.Name, (Func<Stream>)(() => new MemoryStream(System.Text.Encoding.UTF8.GetBytes(e.Text))))), zip);
        return zip;
    }

    private static void Wait(Unzipper u) => UpdateKit.WaitFor(() => !u.keepWaiting);

    [Fact]
    public void Install_MovesVersionFilesLast_AndReportsProgressPerFile()
    {
        var zip = Package("1_2.zip", ("lua/a.lua", "a"), ("lua/version.txt", "{\"version\":2}"), ("res/b.bytes", "b"), ("res/myversion.txt", "m"));
        var dest = Path.Combine(_dir, "dest");
        // Each progress call also records which files exist at that moment, which is how the order
        // of the moves becomes visible.
        var seen = new List<(float P, bool Version, bool MyVersion, bool B)>();
        var u = new Unzipper(zip, dest, p => seen.Add((p, File.Exists(Path.Combine(dest, "lua/version.txt")), File.Exists(Path.Combine(dest, "res/myversion.txt")), File.Exists(Path.Combine(dest, "res/b.bytes")))));

        Wait(u);

        Assert.True(u.isSuccessful);
        var install = seen.SkipWhile(s => s.P < 0.9f - 1e-6f).ToList();
        // Installing takes the last tenth of the progress. With four files each adds 0.025, from
        // 0.9 to 1, and a closing report repeats the 1.
        Assert.Equal(new[] { 0.9f, 0.925f, 0.95f, 0.975f, 1f, 1f }, install.Select(s => MathF.Round(s.P, 3)));
        // Every other file is in place before any version file arrives.
        Assert.All(install.Take(5), s => Assert.False(s.Version || s.MyVersion));
        // The fifth sample already reads 1, but only the ordinary files are in place; the version
        // files appear in the sixth. An install cut short before that still shows the old version.
        Assert.True(install[4].B);
        Assert.True(install[5].Version && install[5].MyVersion);
        Assert.False(File.Exists(zip));                                   // the file form deletes its package
        Assert.False(Directory.Exists(Path.Combine(dest, Unzipper.StagingRoot)));
    }

    [Fact]
    public void Staging_IsNeverALiveContentFolder()
    {
        // A package named like a content folder: staging there would wipe the live folder.
        var dest = Path.Combine(_dir, "dest");
        UpdateKit.Write(dest, "lua/keep.lua", "live");
        var zip = Package("lua.zip", ("lua/new.lua", "new"));

        var u = new Unzipper(zip, dest, _ => { });
        Wait(u);

        Assert.True(u.isSuccessful);
        // The package is merged into the existing folder: files it doesn't contain stay as they
        // are.
        Assert.Equal("live", File.ReadAllText(Path.Combine(dest, "lua/keep.lua")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(dest, "lua/new.lua")));
    }

    [Fact]
    public void LeftoverStaging_IsNotInstalled()
    {
        var dest = Path.Combine(_dir, "dest");
        // A byte array brings no file name to call the staging folder after, so the leftover is
        // planted under the name temp.
        UpdateKit.Write(Unzipper.StagingPath(dest, "temp"), "lua/half.lua", "truncated");
        var bytes = File.ReadAllBytes(Package("p.zip", ("lua/a.lua", "a")));

        var u = new Unzipper(bytes, dest, _ => { });
        Wait(u);

        Assert.True(u.isSuccessful);
        Assert.True(File.Exists(Path.Combine(dest, "lua/a.lua")));
        Assert.False(File.Exists(Path.Combine(dest, "lua/half.lua")));
    }

    [Fact]
    public void EmptyArchive_Succeeds_WithProgressNineTenthsThenOne()
    {
        var zip = Path.Combine(_dir, "empty.zip");
        PackageBuilder.BuildFrom(Array.Empty<(string, Func<Stream>)>(), zip);
        var progress = new List<float>();

        var u = new Unzipper(zip, Path.Combine(_dir, "dest"), progress.Add);
        Wait(u);

        Assert.True(u.isSuccessful);
        // With no files to move there are no steps in between: 0.9 ends the unpacking and 1 ends
        // the install.
        Assert.Equal(new[] { 0.9f, 1f }, progress);
    }

    [Fact]
    public void FailedUnpack_LeavesDestinationAndPackage_AndLogsTheSource()
    {
        var dest = Path.Combine(_dir, "dest");
        UpdateKit.Write(dest, "lua/version.txt", "old");
        var zip = Path.Combine(_dir, "bad.zip");
        // The sound entry comes first and the one that climbs out of the folder second, so the
        // failure arrives when a new version file may already be unpacked. It must not reach the
        // destination.
        File.WriteAllBytes(zip, UpdateKit.RawZip(("lua/version.txt", "new"), ("../escape.txt", "x")));
        DebugExOn();

        var u = new Unzipper(zip, dest, _ => { });
        Wait(u);
        _host.Player.Step();

        Assert.True(u.isFinished);
        Assert.False(u.isSuccessful);
        Assert.Equal("old", File.ReadAllText(Path.Combine(dest, "lua/version.txt")));
        Assert.True(File.Exists(zip));
        Assert.Contains(_host.Messages, m => m.Text.Contains("解压" + zip + "失败:解压失败", StringComparison.Ordinal));
    }

    [Fact]
    public void PasswordPackage_FailsThroughTheUnzipper()
    {
        var zip = Path.Combine(_dir, "pw.zip");
        // The archive is encrypted, and the Unzipper below is given no password, so unpacking has
        // to fail.
        PackageBuilder.BuildFrom(new[] { ("a.txt", (Func<Stream>)(() => new MemoryStream(new byte[] { 1, 2, 3 }))) }, zip, "secret");

        var u = new Unzipper(zip, Path.Combine(_dir, "dest"), _ => { });
        Wait(u);

        Assert.False(u.isSuccessful);
    }

    [Fact]
    public void Dispose_DuringUnpack_EndsAsFailure_WithoutTouchingTheDestination()
    {
        var src = Path.Combine(_dir, "big");
        // Forty files of 1 MiB of random data hardly compress, which keeps the unpacking busy long
        // enough for Dispose to interrupt it.
        for (var i = 0; i < 40; i++)
        {
            Directory.CreateDirectory(src);
            File.WriteAllBytes(Path.Combine(src, "f" + i + ".bin"), UpdateKit.RandomBytes(1 << 20, i));
        }
        var zip = Path.Combine(_dir, "big.zip");
        PackageBuilder.Build(src, zip);
        var dest = Path.Combine(_dir, "dest");
        string? failure = null;

        var u = new Unzipper(File.OpenRead(zip), Unzipper.StagingPath(dest, "big"), dest, _ => { }, null, e => failure = e);
        u.Dispose();
        // Disposal must still end the wait; if keepWaiting stayed true, a caller would hang here.
        Wait(u);

        Assert.False(u.isSuccessful);
        Assert.Equal("解压失败", failure);
        // The destination may be missing or may hold leftovers in its staging folder. Only .bin
        // files directly inside it would show that the install had begun.
        Assert.False(Directory.Exists(dest) && Directory.GetFiles(dest, "*.bin", SearchOption.TopDirectoryOnly).Length > 0);
    }

    private static void DebugExOn() => global::DebugEx.enable = true;
}
