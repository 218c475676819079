/*
 * Checks DownloadManager against a loopback HTTP server: sharing of downloads, local copies,
 * picture handling, failures and the counting of uses. Each test builds its own DownloadScene,
 * maps replies on its server, starts downloads and then pumps with Until, as callbacks arrive
 * while the player is stepped. The entries in wwwdic are keyed by the part of the address after
 * the host-like marker, such as ".com/". Their Need is the number of uses still held, and an entry
 * leaves the dictionary when its last use is given back.
 */
using Veska;
using Veska.Manager;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Update;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// work on static members such as DownloadManager.UrlToLocalPath apart.
/// </summary>
[Collection(HostCollection.Name)]
public class DownloadManagerTests
{
    [Fact]
    public async Task TwoUsersOfOneAddress_MakeOneRequestAndBothComplete()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/a.com/data/x.bin", LoopbackResponse.Bytes(new byte[] { 1, 2, 3 }));
        var answers = new List<byte[]?>();
        var url = s.Server.Url("/a.com/data/x.bin");

        s.Manager.VoidDownloadFile(url, b => answers.Add(b));
        s.Manager.VoidDownloadFile(url, b => answers.Add(b));
        // The second call joined the first one's entry, so Need is 2 before anything is pumped.
        // The key is what follows ".com/", here data/x.bin.
        Assert.Equal(2, s.Manager.wwwdic["data/x.bin"].Need);
        s.Until(() => answers.Count == 2);

        Assert.Equal(1, s.Server.Count("/a.com/data/x.bin"));
        Assert.All(answers, b => Assert.Equal(new byte[] { 1, 2, 3 }, b));
        // Byte callbacks give their use back once answered: two answers bring Need from 2 to 0 and
        // the entry goes.
        Assert.Empty(s.Manager.wwwdic);
    }

    [Fact]
    public async Task AddressesWithTheSamePathAfterTheMarker_ShareOneDownloadAndOneLocalFile()
    {
        await using var s = new DownloadScene();
        // Only the one.com address is mapped. The two.com caller can therefore get its answer only
        // through the shared entry p/pic.png.
        s.Server.Map("/one.com/p/pic.png", LoopbackResponse.Bytes(s.Png, "image/png"));
        var answers = new List<string?>();

        s.Manager.NewVoidDownload(s.Server.Url("/one.com/p/pic.png"), u => answers.Add(u));
        s.Manager.NewVoidDownload(s.Server.Url("/two.com/p/pic.png"), u => answers.Add(u));
        s.Until(() => answers.Count == 2);

        Assert.Single(s.Server.Received);
        Assert.Equal(s.Root + "p/pic.png", DownloadManager.UrlToLocalPath(s.Server.Url("/two.com/p/pic.png")));
        Assert.True(File.Exists(s.Root + "p/pic.png"));
        // Picture uses stay with their callers, so the decoded picture stays cached.
        Assert.Equal(2, s.Manager.wwwdic["p/pic.png"].Need);
        Assert.Equal(2, s.Manager.GetTexture2D(s.Server.Url("/one.com/p/pic.png"))!.Width);
    }

    [Fact]
    public async Task LocalCopy_IsReadFromTheDownloadFolderWithoutNetwork()
    {
        await using var s = new DownloadScene();
        Directory.CreateDirectory(s.Root + "cache");
        // The file lies where the address maps to: the part after ".com/" is cache/local.bin,
        // below the download root.
        File.WriteAllBytes(s.Root + "cache/local.bin", new byte[] { 9, 8 });
        // Nothing listens there: any network request would fail.
        var dead = LoopbackHttpServer.Start();
        var url = dead.Url("/x.com/cache/local.bin");
        await dead.DisposeAsync();
        byte[]? got = null;

        s.Manager.VoidDownloadFile(url, b => got = b);
        // Looked at before any pumping, so the choice of the local file is made within the call
        // itself.
        Assert.StartsWith("file:///", s.Manager.wwwdic["cache/local.bin"].Url, StringComparison.Ordinal);
        s.Until(() => got is not null);

        Assert.Equal(new byte[] { 9, 8 }, got);
        Assert.Empty(s.Host.Texts(LogLevel.Error));
    }

    [Fact]
    public async Task PictureUnderAJpgName_IsStoredWithPngContent()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.cn/img/face.jpg", LoopbackResponse.Bytes(s.Png, "image/jpeg"));
        string? answer = null;

        s.Manager.NewVoidDownload(s.Server.Url("/x.cn/img/face.jpg"), u => answer = u);
        s.Until(() => answer is not null);

        var stored = File.ReadAllBytes(s.Root + "img/face.jpg");
        // These four bytes open the PNG signature, so neither the .jpg name nor the image/jpeg
        // type decides the stored format.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, stored[..4]);
        var decoded = PictureCodec.Decode(stored)!;
        // Two RGBA pixels: opaque red, then blue with alpha 128. The half-transparent one would
        // not survive storage as JPEG, which has no alpha channel.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, decoded.Pixels.ToArray());
    }

    [Theory]
    [InlineData(200)]      // an HTML page served as the picture
    [InlineData(404)]      // an error page
    public async Task BodyThatIsNotAPicture_EndsInTheFailureCallbackAndStoresNothing(int status)
    {
        await using var s = new DownloadScene();
        var page = LoopbackResponse.Text("<html>oops</html>", "text/html");
        // With 200 the status is fine and only the body is wrong, so this case fails at decoding;
        // the 404 case fails on the status.
        s.Server.Map("/x.com/bad/p.png", status == 200 ? page : LoopbackResponse.NotFound());
        var answers = new List<string?>();

        s.Manager.NewVoidDownload(s.Server.Url("/x.com/bad/p.png"), u => answers.Add(u));
        s.Until(() => answers.Count == 1);

        Assert.Null(answers[0]);
        Assert.False(File.Exists(s.Root + "bad/p.png"));
        Assert.Empty(s.Manager.wwwdic);
        Assert.NotEmpty(s.Host.Texts(LogLevel.Error));
    }

    [Fact]
    public async Task NotFound_GivesTheByteCallbackNullAndLogsTheStatus()
    {
        await using var s = new DownloadScene();
        var answers = new List<byte[]?>();

        s.Manager.VoidDownloadFile(s.Server.Url("/x.com/none.bin"), b => answers.Add(b));
        s.Until(() => answers.Count == 1);

        Assert.Null(answers[0]);
        // The logged line must carry the status code and end in "Error". The next check keeps the
        // words "404 page" out of the log.
        Assert.Contains(s.Host.Texts(LogLevel.Error), t => t.Contains("404", StringComparison.Ordinal) && t.EndsWith("Error", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Host.Texts(LogLevel.Error), t => t.Contains("404 page", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/x.com/v/voice.wav", false, 0)]   // a sound: no callback, use given back
    [InlineData("/x.com/v/noext", true, 0)]         // no extension: answered, use given back
    [InlineData("/x.com/v/notes.txt", true, 1)]     // another file: answered, use stays with the caller
    public async Task UrlCallback_ByExtension(string path, bool answered, int usesLeft)
    {
        await using var s = new DownloadScene();
        s.Server.Map(path, LoopbackResponse.Bytes(new byte[] { 1 }));
        var calls = 0;

        s.Manager.NewVoidDownload(s.Server.Url(path), _ => calls++);
        // The request has to arrive first, since the check on the entries is also true for an
        // empty dictionary. The two extra frames then give a late or unwanted callback the chance
        // to show.
        s.Until(() => s.Server.Received.Count == 1);
        s.Until(() => s.Manager.wwwdic.Values.All(r => r._isDone));
        s.Host.Player.Step(2);

        Assert.Equal(answered ? 1 : 0, calls);
        var key = VskFile.GetUrlRelativePath(s.Server.Url(path));
        // An entry that is gone counts as zero uses, so the expected number covers both a removed
        // entry and one that is still held.
        Assert.Equal(usesLeft, s.Manager.wwwdic.TryGetValue(key, out var r) ? r.Need : 0);
    }

    [Fact]
    public async Task CallbackOfADestroyedObject_IsNotCalledAndItsUseIsGivenBack()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/d.bin", LoopbackResponse.Bytes(new byte[] { 1 }));
        var owner = s.Host.Player.CreateObject("owner").AddComponent<CallbackOwner>();

        // Passing the method itself makes the component the delegate's target. A lambda would have
        // a closure object as its target instead, and the link to the destroyed owner would be
        // hidden.
        s.Manager.VoidDownloadFile(s.Server.Url("/x.com/d.bin"), owner.Got);
        // Destroyed before any pumping, so the answer finds its owner already gone.
        s.Host.Player.DestroyImmediate(owner.SceneObject);
        s.Until(() => s.Manager.wwwdic.Count == 0);

        Assert.Equal(0, owner.Calls);
    }

    [Fact]
    public async Task StalledServer_EndsAsTimedOutForBothCallbackKinds()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/slow.png", new LoopbackResponse { Stall = true });
        // Cuts the wait on the stalled reply to 300 ms; it is set before the downloads start.
        s.Manager.RequestTimeout = TimeSpan.FromMilliseconds(300);
        var bytes = new List<byte[]?>();
        var urls = new List<string?>();

        s.Manager.VoidDownloadFile(s.Server.Url("/x.com/slow.png"), b => bytes.Add(b));
        s.Manager.NewVoidDownload(s.Server.Url("/x.com/slow.png"), u => urls.Add(u));
        s.Until(() => bytes.Count == 1 && urls.Count == 1);

        Assert.Null(bytes[0]);
        Assert.Null(urls[0]);
        Assert.Contains("Download url " + s.Server.Url("/x.com/slow.png") + " TimedOut", s.Host.Texts(LogLevel.Error));
        Assert.Empty(s.Manager.wwwdic);
    }

    [Fact]
    public async Task ProgressAndUsers_FollowTheDownload()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/f.txt", LoopbackResponse.Text("hello"));
        var url = s.Server.Url("/x.com/f.txt");
        string? answer = null;

        // An unknown address reports -1, and AddUser returns false without creating an entry.
        Assert.Equal(-1f, s.Manager.GetProcess(url));
        Assert.False(s.Manager.AddUser(url));
        s.Manager.NewVoidDownload(url, u => answer = u);
        Assert.Equal(0f, s.Manager.GetProcess(url));
        // False again, yet the use is counted: Need goes from 1 to 2. The return value therefore
        // does not tell whether a use was added.
        Assert.False(s.Manager.AddUser(url));
        Assert.Equal(2, s.Manager.wwwdic["f.txt"].Need);
        s.Until(() => answer is not null);

        Assert.Equal(-1f, s.Manager.GetProcess(url));   // ended, even though it succeeded
        Assert.Equal("hello", s.Manager.wwwdic["f.txt"].Text);
        // Two uses are held, one from the download and one from AddUser. Two UseOver calls return
        // them and remove the entry, so the third finds nothing and returns false.
        Assert.True(s.Manager.UseOver(url));
        Assert.True(s.Manager.UseOver(url));
        Assert.False(s.Manager.UseOver(url));
        Assert.Empty(s.Manager.wwwdic);
    }

    [Fact]
    public async Task TargetDownload_DeliversToTheScriptCallbackOnce()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/t/a.bin", LoopbackResponse.Bytes(new byte[] { 4 }));
        var target = s.Host.Player.CreateObject("panel");
        var receiver = VskDownloadCallback.Get(target);
        var got = new List<byte[]?>();
        // Callbacks are registered under the path after the marker, not the full address, and
        // before the downloads that will look them up.
        receiver.SetCallback("t/a.bin", b => got.Add(b));
        receiver.SetCallback("t/b.bin", b => got.Add(b));

        s.Manager.VoidDownloadFileWithTarget(s.Server.Url("/x.com/t/a.bin"), target);
        s.Manager.VoidDownloadFileWithTarget(s.Server.Url("/x.com/t/b.bin"), target);
        s.Until(() => got.Count == 2);
        // A second delivery by hand for the same path. The callback was dropped after its first
        // call, so the byte 7 is not added and the count stays at 2.
        receiver.DownloadOver("t/a.bin", new byte[] { 7 });

        Assert.Contains(got, b => b is [4]);
        Assert.Contains(got, b => b is null);          // b.bin is not there: null bytes
        Assert.Equal(2, got.Count);
        Assert.Same(receiver, VskDownloadCallback.Get(target));
        Assert.Empty(receiver.callbacks!);
    }

    [Fact]
    public async Task AddressesThatAreNeitherHttpNorLocal_AreNotFetched()
    {
        await using var s = new DownloadScene();
        var answers = new List<byte[]?>();
        // The file really exists, so a null answer shows that the path was refused and not merely
        // missing. It lies in the temp folder under a unique name and is deleted even when the
        // wait fails.
        var outside = Path.Combine(Path.GetTempPath(), "vsk-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "private");
        try
        {
            s.Manager.VoidDownloadFile("ftp://x.com/a.bin", b => answers.Add(b));
            s.Manager.VoidDownloadFile(outside, b => answers.Add(b));
            s.Until(() => answers.Count == 2);
        }
        finally
        {
            File.Delete(outside);
        }

        Assert.Equal(new byte[]?[] { null, null }, answers);
    }

    /// <summary>
    /// Counts calls on a real component, so the test can destroy the object that owns the callback.
    /// </summary>
    private sealed class CallbackOwner : Veskar.Engine.Objects.Component
    {
        public int Calls;

        public void Got(byte[]? bytes) => Calls++;
    }
}
