/*
 * Checks how download addresses become paths below the download folder, and how the script-facing
 * file helpers treat relative and full paths. An address that cannot be mapped yields null, while
 * a path that a script passes directly and that leaves the permitted folders raises an
 * ArgumentException. Tests make a host fixture before asking for the root path, then compare
 * return values with what is on disk. The last test goes through a download scene with a loopback
 * server to check how a proxy counts its uses of an address.
 */
using Veska;
using Veska.Manager;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;

namespace Veskar.Host.Tests.Storage;

[Collection(HostCollection.Name)]
public class VskFileTests
{
    [Theory]
    [InlineData("http://cdn.x.com/a/b.png", "a/b.png")]
    [InlineData("http://x.com/a.com/b.png", "a")]             // between the first marker and the next
    [InlineData("https://img.y.cn/p/q.jpg", "p/q.jpg")]
    [InlineData("http://host/plain.png", "http://host/plain.png")]
    [InlineData(null, "")]
    public void GetUrlRelativePath_TakesTheTextAfterTheFirstMarker(string? url, string expected) =>
        Assert.Equal(expected, VskFile.GetUrlRelativePath(url));

    /// <summary>
    /// Null is the refusal. A dot segment is refused even where the result would stay inside, as in
    /// a/./b, while a bare name without a marker is accepted as a relative path.
    /// </summary>
    [Theory]
    [InlineData("http://x.com/a/b.png", "a/b.png")]
    [InlineData("plainname", "plainname")]
    [InlineData("http://x.com/../../etc/passwd", null)]        // climbs out of the folder
    [InlineData("http://x.com/a/../../b", null)]
    [InlineData("http://x.com//etc/passwd", null)]             // absolute after the marker
    [InlineData("/etc/passwd", null)]                          // an absolute path as the address
    [InlineData("http://x.com/a/./b", null)]
    [InlineData("http://x.com/a\\..\\b", null)]                // back slashes
    [InlineData("http://x.com/c:/x", null)]                    // drive-like colon
    [InlineData("http://x.com/a\nb", null)]                    // control character
    [InlineData("http://x.com/", null)]                        // nothing after the marker
    public void UrlToLocalPath_NeverLeavesTheDownloadFolder(string url, string? expected)
    {
        using var host = new HostFixture();

        // The root path ends with a slash, so the relative part is appended directly.
        Assert.Equal(expected is null ? null : VskFile.GetFileRootPath() + expected, DownloadManager.UrlToLocalPath(url));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8700/assets/a.png", "127.0.0.1%3A8700/assets/a.png")]
    [InlineData("https://files.example.net/x/y.bin?v=2", "files.example.net/x/y.bin?v=2")]
    [InlineData("http://[::1]:81/p.png", "[%3A%3A1]%3A81/p.png")]
    [InlineData("http://10.0.0.2/a%20b/c.png", "10.0.0.2/a%2520b/c.png")]
    [InlineData("http://10.0.0.2/", null)]                     // no file name
    [InlineData("ftp://10.0.0.2/a.png", null)]                  // only web addresses get a copy
    public void UrlWithoutAMarker_GetsASafeCopyNamedAfterHostAndPath(string url, string? expected)
    {
        using var host = new HostFixture();

        var local = DownloadManager.UrlToLocalPath(url);

        Assert.Equal(expected is null ? null : VskFile.GetFileRootPath() + expected, local);
        if (local is not null)
        {
            // Resolving both paths first means a dot segment left in the result could not pass the
            // prefix check.
            Assert.StartsWith(Path.GetFullPath(VskFile.GetFileRootPath()), Path.GetFullPath(local), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void DeleteAndCopy_TakeFullPathsInTheAppsOwnFolders_AndNoOthers()
    {
        using var host = new HostFixture();
        // The first two folders are made known to the host below, as its temporary cache and its
        // pictures folder. The third is not, so it stands for any other place on disk.
        var temp = UpdateKit.NewDir("vsk-temp");
        var pictures = UpdateKit.NewDir("vsk-pictures");
        var outside = UpdateKit.NewDir("vsk-outside");
        host.Player.App.TemporaryCachePath = temp;
        host.Player.Settings.SetString(PicturesFolderGallery.FolderSetting, pictures);
        try
        {
            var root = VskFile.GetFileRootPath();
            Directory.CreateDirectory(root);
            File.WriteAllText(root + "a.txt", "A");
            File.WriteAllText(Path.Combine(outside, "keep.txt"), "K");

            Assert.Equal(root + "a.txt", VskFile.copy(root + "a.txt", temp + "/shot.txt", false));
            // copy returns the full target path and creates the missing album folder on the way.
            Assert.Equal(temp + "/shot.txt", VskFile.copy(temp + "/shot.txt", pictures + "/album/shot.txt", false));
            Assert.Equal(root + "a.txt", VskFile.copy(root + "a.txt", host.Root + "/Logs/a.txt", false));   // persistent data, outside the downloads
            // Delete answers false when it removed a file and true when there was none, as the
            // repeated call below shows. Do not read it as a success flag.
            Assert.False(VskFile.Delete(temp + "/shot.txt"));
            Assert.False(VskFile.Delete(pictures + "/album/shot.txt"));
            Assert.True(VskFile.Delete(pictures + "/album/shot.txt"));

            // These are a plain foreign path, one that begins with a permitted folder but climbs
            // out of it, a relative path where a full one is needed, and one with an empty
            // segment.
            foreach (var bad in new[] { outside + "/keep.txt", temp + "/../vsk-outside/keep.txt", "relative.txt", pictures + "//x" })
            {
                Assert.StartsWith("Refused local path", Assert.Throws<ArgumentException>(() => VskFile.Delete(bad)).Message, StringComparison.Ordinal);
                Assert.Throws<ArgumentException>(() => VskFile.copy(root + "a.txt", bad, true));
            }
            // The source is checked as well as the target, so foreign content cannot be copied
            // into the download folder.
            Assert.Throws<ArgumentException>(() => VskFile.copy(outside + "/keep.txt", root + "stolen.txt", true));
            Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
            Assert.False(File.Exists(root + "stolen.txt"));
        }
        finally
        {
            // The test made these folders itself, so it removes them even when an assertion fails.
            UpdateKit.TryDelete(temp);
            UpdateKit.TryDelete(pictures);
            UpdateKit.TryDelete(outside);
        }
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("/abs.txt")]
    [InlineData("a\\b.txt")]
    public void ScriptPaths_ThatLeaveTheFolder_AreRefusedWithAClearError(string bad)
    {
        using var host = new HostFixture();
        var root = VskFile.GetFileRootPath();
        Directory.CreateDirectory(root);
        // The source has to exist: Copy and Move answer null for a missing one, and here the bad
        // target must be the cause of the failure.
        File.WriteAllText(root + "ok.txt", "x");

        // Lower-case copy and Delete take full paths, so the bad part is appended to the root for
        // them; the others take it as a relative path.
        var errors = new List<Exception>
        {
            Assert.Throws<ArgumentException>(() => VskFile.SaveToLoadFile(bad, new byte[] { 1 })),
            Assert.Throws<ArgumentException>(() => VskFile.Move("ok.txt", bad)),
            Assert.Throws<ArgumentException>(() => VskFile.Copy("ok.txt", bad, true)),
            Assert.Throws<ArgumentException>(() => VskFile.copy(root + "ok.txt", root + bad, true)),
            Assert.Throws<ArgumentException>(() => VskFile.MD5file(bad)),
            Assert.Throws<ArgumentException>(() => VskFile.Delete(root + bad)),
            Assert.Throws<ArgumentException>(() => VskFile.FileExitsRelative(bad)),
        };

        Assert.All(errors, e => Assert.StartsWith("Refused local path", e.Message, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(host.Root, "escape.txt")));
        Assert.True(File.Exists(root + "ok.txt"));
    }

    [Fact]
    public void DeleteByUrl_OfAnEscapingUrlDeletesNothing()
    {
        using var host = new HostFixture();
        var victim = Path.Combine(host.Root, "victim.txt");
        File.WriteAllText(victim, "keep");

        // An address that maps to no local path raises nothing. The answer is true, as for a file
        // that is not there, so the victim has to be checked on disk.
        Assert.True(VskFile.DeleteByUrl("http://x.com/../victim.txt"));
        Assert.True(File.Exists(victim));
    }

    [Fact]
    public void FileOperations_AnswerAsScriptsExpect()
    {
        using var host = new HostFixture();
        var root = VskFile.GetFileRootPath();

        // A path that already begins with the root is left alone and anything else is appended as
        // it stands, so /abs ends up behind two slashes.
        Assert.Equal(root + "x", VskFile.FillLocalPath(root + "x"));
        Assert.Equal(root + "/abs", VskFile.FillLocalPath("/abs"));
        // Missing parent folders are created, here deep and er.
        Assert.True(VskFile.SaveToLoadFile("deep/er/a.txt", "hi"u8.ToArray()));
        Assert.Equal("hi", File.ReadAllText(root + "deep/er/a.txt"));
        // Copy takes and returns relative paths, while lower-case copy takes and returns full
        // ones.
        Assert.Equal("b.txt", VskFile.Copy("deep/er/a.txt", "b.txt", false));
        Assert.Equal(root + "b.txt", VskFile.copy(root + "b.txt", root + "c/c.txt", false));
        // An existing target without overwrite throws, whereas a missing source just gives null.
        Assert.Throws<IOException>(() => VskFile.copy(root + "b.txt", root + "c/c.txt", false));
        Assert.Null(VskFile.Copy("missing.txt", "d.txt", true));
        Assert.Equal("m/moved.txt", VskFile.Move("b.txt", "m/moved.txt"));
        // The first move took b.txt away, so the same call now has no source and gives null.
        Assert.Null(VskFile.Move("b.txt", "m/moved.txt"));
        // The answer is the full path of the file found, not a boolean.
        Assert.Equal(root + "m/moved.txt", VskFile.FileExitsRelative("m/moved.txt"));
        Assert.False(VskFile.Delete(root + "m/moved.txt"));
        Assert.True(VskFile.Delete(root + "m/moved.txt"));
        // Digests are lower-case hexadecimal; the input is the single byte of the character 1.
        Assert.Equal("c4ca4238a0b923820dcc509a6f75849b", VskFile.MD5Bytes("1"u8.ToArray()));
        Assert.Equal("356a192b7913b04c54574d18c28d46e6395428ab", VskFile.Sha1Bytes("1"u8.ToArray()));
        Assert.Equal(VskFile.MD5Bytes("hi"u8.ToArray()), VskFile.MD5file("deep/er/a.txt"));
        // Only the last segment is cut off. The repeated x would expose a version that removed the
        // name wherever it occurs in the text.
        Assert.Equal("/a/x/b/x", VskFile.GetFilePathFromUrl("/a/x/b/x/x"));
        // The folder comes from the local path and the file name from the address.
        Assert.Equal("p/new.png", VskFile.RenameUploadFile("p/old.png", "http://s.com/up/new.png"));
    }

    [Fact]
    public void InitialFolder_EmptiesOriginIncludingReadOnlyFilesAndKeepsFolders()
    {
        using var host = new HostFixture();
        var root = VskFile.GetFileRootPath();
        Directory.CreateDirectory(root + "origin/sub");
        File.WriteAllText(root + "origin/sub/a.png", "a");
        File.WriteAllText(root + "origin/b.png", "b");
        // On Windows File.Delete fails on a read-only file, so emptying the folder has to cope
        // with that attribute.
        File.SetAttributes(root + "origin/b.png", FileAttributes.ReadOnly);

        VskFile.InitialFolder();

        Assert.True(Directory.Exists(root + "origin/sub"));
        Assert.Empty(Directory.GetFiles(root + "origin", "*", SearchOption.AllDirectories));
        // The test never made this folder, so InitialFolder must have created it.
        Assert.True(Directory.Exists(root + "custumsuit"));
    }

    [Fact]
    public void CheckLocal_RestoresTheDownloadedFileFromOrigin()
    {
        using var host = new HostFixture();
        var root = VskFile.GetFileRootPath();
        // The origin copy is found by file name alone: the address maps to p/pic.png, but its
        // counterpart lies directly in origin.
        VskFile.SaveToLoadFile("origin/pic.png", "orig"u8.ToArray());
        VskFile.SaveToLoadFile("p/pic.png", "changed"u8.ToArray());

        VskFile.CheckLocal("http://x.com/p/pic.png");

        Assert.Equal("orig", File.ReadAllText(root + "p/pic.png"));
    }

    [Fact]
    public void SaveToAlbum_CopiesIntoThePicturesFolderAlbumOnTheDesktop()
    {
        using var host = new HostFixture();
        var pictures = Path.Combine(host.Root, "home-pictures");
        host.Player.Settings.SetString(PicturesFolderGallery.FolderSetting, pictures);
        VskFile.SaveToLoadFile("shot.png", "png"u8.ToArray());

        Assert.Equal(0, VskFile.SaveToAlbum("shot.png"));
        // Saving the same picture again takes the next number and does not overwrite photo1.png.
        Assert.Equal(0, VskFile.SaveToAlbum("shot.png"));
        // The result is a code: 0 when saved, 1 when the source is missing, and 3 on the iPhone
        // platform below, where nothing is written to the pictures folder.
        Assert.Equal(1, VskFile.SaveToAlbum("missing.png"));

        Assert.Equal("png", File.ReadAllText(Path.Combine(pictures, "veska", "photo1.png")));
        Assert.True(File.Exists(Path.Combine(pictures, "veska", "photo2.png")));
        host.Player.App.Platform = PlatformKind.IPhone;
        Assert.Equal(3, VskFile.SaveToAlbum("shot.png"));
        Assert.False(File.Exists(Path.Combine(pictures, "veska", "photo3.png")));
    }

    [Fact]
    public async Task FileProxy_AskingTwiceForOneAddressHoldsOneUse()
    {
        await using var s = new DownloadScene();
        // The server path contains x.com/ so that the loopback address has a marker. The text
        // after it, pp/a.png, is the key looked up in wwwdic below.
        s.Server.Map("/x.com/pp/a.png", LoopbackResponse.Bytes(s.Png, "image/png"));
        var proxy = s.Host.Player.CreateObject("proxy").AddComponent<VskFileProxy>();
        var answers = new List<VskFileProxy?>();
        var url = s.Server.Url("/x.com/pp/a.png");

        // Both requests are made before the scene is pumped, so the second arrives while the first
        // is still pending.
        proxy.downloadFile(url, p => answers.Add(p));
        proxy.downloadFile(url, p => answers.Add(p));
        s.Until(() => answers.Count == 2);

        // Both callbacks are answered, yet the proxy counts as one user of the entry.
        Assert.Equal(1, s.Manager.wwwdic["pp/a.png"].Need);
        Assert.False(proxy.downloading);
        Assert.All(answers, p => Assert.Same(proxy, p));
        // Destroying the object gives back its single use, and with no user left the entry
        // disappears from the manager.
        s.Host.Player.DestroyImmediate(proxy.SceneObject);
        Assert.Empty(s.Manager.wwwdic);
    }
}
