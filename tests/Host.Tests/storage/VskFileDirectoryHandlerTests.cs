/*
 * Exercises the static file and folder helpers on real files below the root of a HostFixture.
 * Tests set the scene with System.IO through _host.Abs, call a helper with a path relative to that
 * root, then check the answer, the disk and the logged messages. The helpers take their root from
 * the player attached to HostContext, which is process-wide state, so a second fixture changes the
 * root for the first. Asynchronous results arrive either straight from a worker or through the
 * main-thread queue, and the latter needs the player to be pumped.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the shared attached player
/// requires.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class VskFileDirectoryHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own fixture and
    /// Dispose ends it.
    /// </summary>
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GetAbsolutePath_JoinsWithoutNormalising()
    {
        var root = _host.Root;
        Assert.Equal(root, VskFileDirectoryHandler.GetAbsolutePath(null));
        Assert.Equal(root, VskFileDirectoryHandler.GetAbsolutePath(""));
        Assert.Equal(root + "/a/b", VskFileDirectoryHandler.GetAbsolutePath("a/b"));
        Assert.Equal(root + "/a/b", VskFileDirectoryHandler.GetAbsolutePath(root + "/a/b"));
        // A leading slash does not make a path absolute here: it is joined as it stands, giving
        // two slashes. Only a path that already begins with the root is returned unchanged.
        Assert.Equal(root + "//x", VskFileDirectoryHandler.GetAbsolutePath("/x"));
    }

    [Fact]
    public void RootFollowsTheAttachedPlayer()
    {
        var first = VskFileDirectoryHandler.SandBoxPath;
        using (var other = new HostFixture())
        {
            Assert.Equal(other.Root, VskFileDirectoryHandler.SandBoxPath);
        }
        // The inner fixture took over the root, so the first player is attached again before the
        // path is compared.
        HostContext.Attach(_host.Player);
        Assert.Equal(first, VskFileDirectoryHandler.SandBoxPath);
    }

    [Fact]
    public void Directories_CreateDeleteAndList()
    {
        Assert.True(VskFileDirectoryHandler.CreateDirectory("a/b/c"));
        // False means nothing was created because the folder was already there; it is not logged
        // as an error.
        Assert.False(VskFileDirectoryHandler.CreateDirectory("a/b/c"));
        Assert.True(Directory.Exists(_host.Abs("a/b/c")));
        File.WriteAllText(_host.Abs("a/f.txt"), "x");
        Assert.True(VskFileDirectoryHandler.ExistDirectory("a/b"));
        // With raw the path is not joined to the root, so the relative a/b is not found while its
        // absolute form is.
        Assert.False(VskFileDirectoryHandler.ExistDirectory("a/b", raw: true));
        Assert.True(VskFileDirectoryHandler.ExistDirectory(_host.Abs("a/b"), raw: true));
        // GetAbsolutePath turns an empty path into the root, yet the existence check answers false
        // for it.
        Assert.False(VskFileDirectoryHandler.ExistDirectory(""));

        // The file system promises no listing order, hence the sort. Children keep the asked-for
        // prefix a/ and only direct ones are listed, so a/b/c is absent.
        Assert.Equal(new[] { "a/b", "a/f.txt" }, VskFileDirectoryHandler.GetChildrenPath("a")!.Order(StringComparer.Ordinal));
        Assert.Equal(2, VskFileDirectoryHandler.GetChildren("a")!.Length);
        // A missing folder gives null rather than an empty array, so callers must check before
        // looping.
        Assert.Null(VskFileDirectoryHandler.GetChildren("missing"));
        Assert.Null(VskFileDirectoryHandler.GetChildrenPath("missing"));

        // The folder still holds b/c and f.txt, so this also proves that deletion is recursive.
        Assert.True(VskFileDirectoryHandler.DeleteDirectory("a"));
        Assert.False(Directory.Exists(_host.Abs("a")));
        Assert.False(VskFileDirectoryHandler.DeleteDirectory("a"));
        Assert.Empty(_host.Texts(LogLevel.Error));
    }

    [Fact]
    public void WriteFile_TruncatesReportsAndNeverCreatesFolders()
    {
        // The old text is 25 bytes and the new content 3, so a write that did not truncate would
        // leave 22 old bytes behind.
        File.WriteAllText(_host.Abs("f.bin"), "a much longer old content");
        bool exist = false, success = false;
        VskFileDirectoryHandler.WriteFile("f.bin", new byte[] { 1, 2, 3 }, ref exist, ref success);
        Assert.True(exist);
        Assert.True(success);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(_host.Abs("f.bin")));

        // Both flags start as true and are still true after an empty array is written, although no
        // file appears. Success therefore does not prove that the file exists.
        exist = true;
        success = true;
        VskFileDirectoryHandler.WriteFile("g.bin", Array.Empty<byte>(), ref exist, ref success);
        Assert.True(exist && success);
        Assert.False(File.Exists(_host.Abs("g.bin")));

        // The flags come in as true from the step before, so the failing write must itself set
        // both to false.
        VskFileDirectoryHandler.WriteFile("nofolder/x.bin", new byte[] { 1 }, ref exist, ref success);
        Assert.False(success);
        Assert.False(exist);
        Assert.False(Directory.Exists(_host.Abs("nofolder")));
        Assert.Single(_host.Texts(LogLevel.Error), t => t.StartsWith("WriteFile failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadFile_ReadsWholeFilesAndMissingGivesNullSilently()
    {
        var data = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(_host.Abs("big.bin"), data);
        File.WriteAllBytes(_host.Abs("empty.bin"), Array.Empty<byte>());
        Assert.Equal(data, VskFileDirectoryHandler.LoadFile("big.bin"));
        // An empty file gives an empty array and a missing one gives null, so callers can tell
        // them apart.
        Assert.Empty(VskFileDirectoryHandler.LoadFile("empty.bin")!);
        Assert.Null(VskFileDirectoryHandler.LoadFile("missing.bin"));
        Assert.Null(VskFileDirectoryHandler.LoadFile(null));
        Assert.Empty(_host.Messages);
    }

    [Fact]
    public void LockedFile_FailsLoadAndWriteWithTheirMessages()
    {
        File.WriteAllText(_host.Abs("held.bin"), "x");
        // The open stream is held until the method ends, which makes the load and the write below
        // fail on the same file.
        using var held = VskFileDirectoryHandler.GetFileStream(_host.Abs("held.bin"))!;
        Assert.Null(VskFileDirectoryHandler.LoadFile("held.bin"));
        bool exist = false, success = true;
        VskFileDirectoryHandler.WriteFile("held.bin", new byte[] { 9 }, ref exist, ref success);
        Assert.False(success);
        // The exception leaves the call itself instead of reaching the callback, so callers need
        // their own try block.
        Assert.Throws<IOException>(() => VskFileDirectoryHandler.LoadFileAsync("held.bin", _ => { }));
        var errors = _host.Texts(LogLevel.Error);
        Assert.Contains(errors, t => t.StartsWith("LoadFile failed: ", StringComparison.Ordinal));
        Assert.Contains(errors, t => t.StartsWith("WriteFile failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void MoveAndCopy_RefuseToClobber()
    {
        File.WriteAllText(_host.Abs("a.txt"), "A");
        File.WriteAllText(_host.Abs("b.txt"), "B");
        // An existing target is refused and both files keep their content; the last line shows
        // that none of these refusals is logged.
        Assert.False(VskFileDirectoryHandler.MoveFile("a.txt", "b.txt"));
        Assert.Equal("A", File.ReadAllText(_host.Abs("a.txt")));
        Assert.Equal("B", File.ReadAllText(_host.Abs("b.txt")));
        Assert.False(VskFileDirectoryHandler.MoveFile("missing.txt", "c.txt"));
        Assert.True(VskFileDirectoryHandler.MoveFile("a.txt", "c.txt"));
        Assert.False(File.Exists(_host.Abs("a.txt")));

        Assert.False(VskFileDirectoryHandler.CopyFile("c.txt", "b.txt", overwrite: false));
        Assert.Equal("B", File.ReadAllText(_host.Abs("b.txt")));
        Assert.True(VskFileDirectoryHandler.CopyFile("c.txt", "b.txt", overwrite: true));
        Assert.Equal("A", File.ReadAllText(_host.Abs("b.txt")));
        Assert.False(VskFileDirectoryHandler.CopyFile("missing.txt", "d.txt", overwrite: true));
        Assert.True(VskFileDirectoryHandler.DeleteFile("b.txt"));
        Assert.False(VskFileDirectoryHandler.DeleteFile("b.txt"));
        Assert.Empty(_host.Messages);
    }

    [Fact]
    public void LoadFileAsync_DeliversWholeFileOnAWorker_MissingAtOnce()
    {
        // Starts as non-null so that null proves the callback ran, and with no wait before the
        // check it must have run inside the call.
        byte[]? missing = new byte[1];
        VskFileDirectoryHandler.LoadFileAsync("missing.bin", b => missing = b);
        Assert.Null(missing);

        var data = Enumerable.Range(0, 100_000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(_host.Abs("x.bin"), data);
        // The test thread blocks here without stepping the player, so a callback that needed the
        // main thread would time out.
        using var done = new ManualResetEventSlim();
        byte[]? got = null;
        VskFileDirectoryHandler.LoadFileAsync("x.bin", b =>
        {
            got = b;
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(data, got);
    }

    [Fact]
    public void LoadFileAsync_FromAScript_CallsBackOnTheMainThread_AndLogsAFailingCallback()
    {
        File.WriteAllBytes(_host.Abs("s.bin"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(_host.Abs("t.bin"), new byte[] { 4 });
        using var vm = new Veskar.Lua.LuaVm(new Veskar.Lua.LuaVmOptions { Log = _host.Player.Log });
        HostExports.RegisterDelegates();
        HostExports.Register(vm.Registrar);
        vm.Start();
        var queue = FunctionsCallerInMainThread.Ins;

        vm.DoString("""
            Veska.VskFileDirectoryHandler.LoadFileAsync("s.bin", function(b) got = #b end)
            Veska.VskFileDirectoryHandler.LoadFileAsync("t.bin", function(b) error("callback broke") end)
            """);
        // Also stops as soon as got is set, so a callback run on the wrong thread is caught by the
        // next check and not by a timeout.
        Pump.Wait(() => queue.PendingCount == 2 || vm.GetGlobal("got") is not null, 10);

        Assert.Null(vm.GetGlobal("got"));                    // not run on the worker that read the file
        // Stepping the player drains the queue. The first callback stores 3, the length of s.bin,
        // and the error of the second is logged without escaping from Step.
        _host.Player.Step(2);
        Assert.Equal(3L, Convert.ToInt64(vm.GetGlobal("got"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(_host.Texts(LogLevel.Error), t => t.Contains("callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void WriteFileAsync_CallsBackOnTheMainThreadQueue()
    {
        var results = new List<(bool, bool)>();
        VskFileDirectoryHandler.WriteFileAsync("w.bin", new byte[] { 5 }, (e, s) => results.Add((e, s)));
        bool? single = null;
        VskFileDirectoryHandler.WriteFileAsync("nofolder/w.bin", new byte[] { 5 }, s => single = s);
        // Waits for the worker's disk write, not for engine time.
        Pump.Until(_host.Player, () => results.Count > 0 && single is not null);
        // One call with (false, true): the file was not there before, and the write succeeded.
        Assert.Equal(new[] { (false, true) }, results);
        Assert.False(single);
        Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(_host.Abs("w.bin")));
    }

    [Fact]
    public void GetDirectoryName_IsTheUnresolvedDirectoryPart()
    {
        // Works on the text alone, adding no root; null or a name without a folder gives an empty
        // string.
        Assert.Equal("Logs/20261225", VskFileDirectoryHandler.GetDirectoryName("Logs/20261225/log_075301.vsk"));
        Assert.Equal("", VskFileDirectoryHandler.GetDirectoryName("file.txt"));
        Assert.Equal("", VskFileDirectoryHandler.GetDirectoryName(null));
    }
}
