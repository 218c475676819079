/*
 * Tests packing and unpacking of zip archives against real files in a temporary folder. Archives
 * come from three sources: PackageBuilder for normal or encrypted ones, UpdateKit.RawZip for names
 * and bytes an ordinary packer would not give, and a patched ZipArchive for a false size. Most
 * unpacking tests hand a Recorder to UnzipFile and then compare the returned bool, the callbacks,
 * the files on disk and sometimes the host's log. The free-space probe is static state shared with
 * other tests, so whoever replaces it must put it back.
 */
using Veska.AssetSystem;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public sealed class ZipUtilityTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly string _dir = UpdateKit.NewDir("zip");

    public void Dispose()
    {
        _host.Dispose();
        UpdateKit.TryDelete(_dir);
    }

    /// <summary>
    /// Keeps results in a list rather than a single bool, so comparing with a one-element array
    /// proves both the outcome and that OnFinished came exactly once.
    /// </summary>
    private sealed class Recorder : ZipUtility.UnzipCallback
    {
        public List<bool> Finished { get; } = new();

        public List<string> Entries { get; } = new();

        public override void OnPostUnzip(ZipEntryInfo _entry) => Entries.Add(_entry.Name);

        public override void OnFinished(bool _result) => Finished.Add(_result);
    }

    /// <summary>
    /// Writes the archive into the test folder and returns its path. Entries are passed as stream
    /// factories, so a memory stream is created only when the builder asks for that entry. A null
    /// password gives an archive that unpacks without one.
    /// </summary>
    private string Package(string name, string? password, params (string Name, string Text)[] entries)
    {
        var zip = Path.Combine(_dir, name);
        PackageBuilder.BuildFrom(entries.Select(e => (e.Name, (Func<Stream>)(() => new MemoryStream(System.Text.Encoding.UTF8.GetBytes(e.Text))))), zip, password);
        return zip;
    }

    [Theory]
    [InlineData("right", true)]
    [InlineData("wrong", false)]
    [InlineData(null, false)]                       // encrypted entries need a password
    public void UnzipFile_WithPassword_UnpacksOnlyWithTheRightOne(string? password, bool expected)
    {
        var zip = Package("p.zip", "right", ("a/x.txt", "hello"));
        var outDir = Path.Combine(_dir, "out");
        var cb = new Recorder();

        var ok = ZipUtility.UnzipFile(zip, outDir, password, cb);

        Assert.Equal(expected, ok);
        Assert.Equal(new[] { expected }, cb.Finished);
        // Success needs the file present with the exact text. On failure the test accepts either
        // no file or one with other content, so a partly written entry does not break it.
        Assert.Equal(expected, File.Exists(Path.Combine(outDir, "a/x.txt")) && File.ReadAllText(Path.Combine(outDir, "a/x.txt")) == "hello");
        // The password never reaches the log, whatever the outcome.
        Assert.DoesNotContain(_host.Messages, m => m.Text.Contains("right", StringComparison.Ordinal) || m.Text.Contains("wrong", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../x.txt")]
    [InlineData("a/../../x.txt")]
    [InlineData("/abs.txt")]
    [InlineData("a\\..\\..\\x.txt")]
    [InlineData("C:/x.txt")]
    public void UnzipFile_EntryLeavingTheFolder_FailsAndWritesNothingOutside(string name)
    {
        // A good entry comes first, so the bad name is met in an archive that is otherwise valid.
        var bytes = UpdateKit.RawZip(("ok.txt", "fine"), (name, "evil"));
        // The output sits two levels below the test folder, so an escape has somewhere visible to
        // land. For example "a/../../x.txt" resolves to deep/x.txt, and one more step up would
        // reach x.txt in the test folder; both places are checked below.
        var outDir = Path.Combine(_dir, "deep", "out");
        var cb = new Recorder();

        var ok = ZipUtility.UnzipFile(bytes, outDir, null, cb);

        Assert.False(ok);
        Assert.Equal(new[] { false }, cb.Finished);
        Assert.False(File.Exists(Path.Combine(_dir, "deep", "x.txt")));
        Assert.False(File.Exists(Path.Combine(_dir, "x.txt")));
        Assert.False(File.Exists("/abs.txt"));
        // Catches a file of any name dropped beside the output folder. GetFiles throws when its
        // folder is missing, so this also relies on "deep" having been created although the unpack
        // failed.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "deep"), "*", SearchOption.TopDirectoryOnly));
    }

    [Fact]
    public void UnzipFile_CorruptedStoredEntry_FailsOnItsChecksum()
    {
        // With an 8-character name the data fills offsets 38 to 4037, and the flipped byte is at
        // 30 + 8 + 2000 = 2038. The length stays right and stored data has no compression to
        // break, so only the checksum can reveal the change.
        var bytes = UpdateKit.RawZip(("data.txt", new string('a', 4000)));
        // Stored data starts after the 30-byte local header and the name: flip a byte in the middle.
        bytes[30 + "data.txt".Length + 2000] ^= 0x01;
        var cb = new Recorder();

        Assert.False(ZipUtility.UnzipFile(bytes, Path.Combine(_dir, "out"), null, cb));
        Assert.Equal(new[] { false }, cb.Finished);
    }

    /// <summary>
    /// Makes a valid deflated entry of zero bytes and then overwrites only its declared size. Both
    /// headers get the same number, so they agree with each other and the lie shows only while
    /// inflating. The fixed offset 22 works because the single entry's local header starts at byte
    /// 0.
    /// </summary>
    private static byte[] DeflatedZipDeclaring(int realSize, uint declaredSize)
    {
        using var ms = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using var w = zip.CreateEntry("bomb.bin", System.IO.Compression.CompressionLevel.Optimal).Open();
            w.Write(new byte[realSize]);
        }
        // Copied only after the archive is disposed, since disposing is what writes the central
        // directory.
        var bytes = ms.ToArray();
        // The uncompressed size in the local header (offset 22) and in the central directory (offset 24).
        BitConverter.TryWriteBytes(bytes.AsSpan(22, 4), declaredSize);
        // Searching from the end finds the central directory record even if the same four bytes
        // occur by chance in the compressed data before it.
        var central = bytes.AsSpan().LastIndexOf("PK\u0001\u0002"u8);
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24, 4), declaredSize);
        return bytes;
    }

    [Fact]
    public void UnzipFile_EntryInflatingPastItsDeclaredSize_StopsThereAsDamaged()
    {
        var cb = new Recorder();
        var output = Path.Combine(_dir, "out");

        Assert.False(ZipUtility.UnzipFile(DeflatedZipDeclaring(2_000_000, 1000), output, null, cb));

        Assert.Equal(new[] { false }, cb.Finished);
        var written = Path.Combine(output, "bomb.bin");
        // Output may be missing or cut off, but must not exceed the 1000 declared bytes, although
        // 2,000,000 are packed.
        Assert.True(!File.Exists(written) || new FileInfo(written).Length <= 1000);
        Assert.Contains(_host.Texts(Veskar.Engine.Logging.LogLevel.Error), t => t.Contains("inflates past its declared 1000 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void UnzipFile_ArchiveLargerThanTheFreeSpace_IsRefusedBeforeWriting()
    {
        var bytes = UpdateKit.RawZip(("a.txt", new string('a', 3000)), ("b.txt", new string('b', 3000)));
        var output = Path.Combine(_dir, "small-disk");
        var cb = new Recorder();
        // The two entries need 3000 + 3000 = 6000 bytes unpacked. One byte less is refused before
        // any entry is written, and exactly 6000 is accepted, which fixes the comparison at its
        // boundary.
        ZipUtility.FreeSpace = _ => 5999;
        try
        {
            Assert.False(ZipUtility.UnzipFile(bytes, output, null, cb));
            Assert.Equal(new[] { false }, cb.Finished);
            Assert.Empty(cb.Entries);
            Assert.True(!Directory.Exists(output) || !Directory.EnumerateFileSystemEntries(output).Any());

            ZipUtility.FreeSpace = _ => 6000;
            Assert.True(ZipUtility.UnzipFile(bytes, output, null, new Recorder()));
        }
        finally
        {
            // The probe is static, so leaving the fake in place would make later unpacking in this
            // process see 6000 free bytes.
            ZipUtility.FreeSpace = ZipUtility.DiskFreeSpace;
        }
    }

    [Fact]
    public void UnzipFile_NoBytes_FinishesOnceAsFailure()
    {
        var cb = new Recorder();

        Assert.False(ZipUtility.UnzipFile(Array.Empty<byte>(), _dir, null, cb));
        // An empty path must also fail, and without a callback to report to. The single recorded
        // result below therefore belongs to the first call.
        Assert.False(ZipUtility.UnzipFile((string?)"", _dir, null, null));
        Assert.Equal(new[] { false }, cb.Finished);
    }

    [Fact]
    public void UnzipHandler_ReportsCompressedProgressAndFailureText()
    {
        var zip = Package("h.zip", null, ("a.txt", new string('x', 5000)), ("b.txt", "y"));
        var progress = new List<float>();
        string? failed = null;
        var finished = 0;
        var handler = new UnzipHandler { onProgress = progress.Add, onFinished = () => finished++, onFailed = e => failed = e };

        Assert.True(ZipUtility.UnzipFile(zip, Path.Combine(_dir, "out"), null, handler));
        Assert.Equal(1, finished);
        Assert.Equal(2, progress.Count);
        // Two entries give two rising reports, and even the last stays below 1. Completion is
        // signalled by onFinished, not by progress reaching 1.
        Assert.True(progress[0] > 0 && progress[0] < progress[1] && progress[1] < 1f);

        Assert.False(ZipUtility.UnzipFile(UpdateKit.RawZip(("../x", "e")), Path.Combine(_dir, "out2"), null, handler));
        Assert.Equal("解压失败", failed);
    }

    [Fact]
    public void ZipDirectoryEx_FiltersOnlyWhenAFilterIsGiven()
    {
        var src = Path.Combine(_dir, "src");
        UpdateKit.Write(src, "a.txt", "a");
        UpdateKit.Write(src, "a.txt.meta", "m");
        UpdateKit.Write(src, "Temp/t.txt", "t");
        UpdateKit.Write(src, "sub/b.txt", "b");

        // With an empty filter list everything is packed, .meta files and Temp included. Once a
        // filter is given, as in the next call, .meta files are dropped too, although only "Temp"
        // is named.
        Assert.True(ZipUtility.ZipEx(src, Path.Combine(_dir, "all.zip"), Array.Empty<string>(), null, null));
        Assert.True(ZipUtility.ZipEx(src, Path.Combine(_dir, "some.zip"), new[] { "Temp" }, "pw", null));

        Assert.True(ZipUtility.UnzipFile(Path.Combine(_dir, "all.zip"), Path.Combine(_dir, "all"), null, new Recorder()));
        Assert.True(ZipUtility.UnzipFile(Path.Combine(_dir, "some.zip"), Path.Combine(_dir, "some"), "pw", new Recorder()));
        Assert.True(File.Exists(Path.Combine(_dir, "all", "a.txt.meta")));
        Assert.True(File.Exists(Path.Combine(_dir, "all", "Temp", "t.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "some", "a.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "some", "sub", "b.txt")));
        Assert.False(File.Exists(Path.Combine(_dir, "some", "a.txt.meta")));
        Assert.False(File.Exists(Path.Combine(_dir, "some", "Temp", "t.txt")));
    }

    [Fact]
    public void ZipExt_MissingRelativePath_WarnsAndWritesTheOthers()
    {
        var src = Path.Combine(_dir, "src");
        UpdateKit.Write(src, "lua/a.lua", "a");
        UpdateKit.Write(src, "res/r.bytes", "r");
        var zip = Path.Combine(_dir, "ext.zip");

        // The list mixes a file, a missing path and a folder. The folder is expanded to its
        // contents, entry names stay relative to src, and the missing path costs a warning but not
        // the result.
        Assert.True(ZipUtility.ZipExt(new[] { "lua/a.lua", "missing/none.txt", "res" }, zip, src, null, null));

        var cb = new Recorder();
        Assert.True(ZipUtility.UnzipFile(zip, Path.Combine(_dir, "out"), null, cb));
        // Entries must come out in the order of the list passed to ZipExt.
        Assert.Equal(new[] { "lua/a.lua", "res/r.bytes" }, cb.Entries);
        Assert.Contains(_host.Messages, m => m.Text.EndsWith("[ZipUtility.ZipExt]: 文件或目录不存在: " + src + "/missing/none.txt", StringComparison.Ordinal));
    }
}
