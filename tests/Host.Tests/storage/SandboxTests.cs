/*
 * Checks how VskDiskFileManager keeps folders within a number of files and subfolders by deleting
 * the least recently used, and how usage times last in an XML record inside each folder. Tests
 * register a folder with InitLRU_Folder_Rule, then save, load, move or copy through the manager
 * and compare the disk, the in-memory timeline and the record. Times are plain numbers passed in
 * by the test, so order never depends on a clock. Restart replaces the host on the same folder to
 * show what is read back from disk.
 */
using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Storage;

/// <summary>
/// The manager instance and the fault hook are static. Classes in one xUnit collection do not run
/// in parallel with each other, which keeps such state from being changed by another test of the
/// collection.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SandboxTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart swaps in a new fixture; Dispose then releases whichever one is
    /// current.
    /// </summary>
    private HostFixture _host = new();

    public void Dispose()
    {
        // A test that fails while the hook is set would otherwise leave later record saves
        // throwing.
        VskXmlSerializerClass<VskSandBox_LRU_XMLSerializer>.FaultPoint = null;
        _host.Dispose();
    }

    /// <summary>
    /// Looked up on each use and not stored, so calls after a restart or reset reach the current
    /// instance.
    /// </summary>
    private static VskDiskFileManager Manager => VskDiskFileManager.Instance;

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Leaves out names ending in .xml, which hides the record file, and sorts by ordinal because
    /// the file system promises no order.
    /// </summary>
    private string[] FilesIn(string dir) =>
        Directory.GetFiles(_host.Abs(dir)).Select(Path.GetFileName).Where(n => !n!.EndsWith(".xml", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Ends this "process" and starts a new one on the same folder.</summary>
    private void Restart()
    {
        // The order matters: the root is read while the fixture is alive, and KeepFiles is set
        // before Dispose so that the files remain for the new fixture.
        var root = _host.Root;
        _host.KeepFiles = true;
        _host.Dispose();
        _host = new HostFixture(root: root);
    }

    /// <summary>
    /// Zero and negative capacities both mean no limit and become 999; a positive one is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 999)]
    [InlineData(-3, 999)]
    [InlineData(5, 5)]
    public void DerterminValue_MapsNoLimitTo999(int value, int expected) =>
        Assert.Equal(expected, VskLRU_SandBoxFolder.DerterminValue(value));

    [Fact]
    public void Capacity2_LoadRefreshes_ThirdSaveEvictsTheOther()
    {
        Directory.CreateDirectory(_host.Abs("cache"));
        // The arguments are the folder, the current time, the file capacity and the subfolder
        // capacity. Here two files may stay, and subfolders have no limit.
        Manager.InitLRU_Folder_Rule("cache", 100, 2, 0);
        Assert.True(Manager.SyncSaveFile("cache/a", Bytes("A"), 101));
        Assert.True(Manager.SyncSaveFile("cache/b", Bytes("B"), 102));
        // Loading a at 103 makes it newer than b (102), so saving c removes b.
        Assert.Equal("A", Encoding.UTF8.GetString(Manager.SyncLoadFile("cache/a", 103)!));
        Assert.True(Manager.SyncSaveFile("cache/c", Bytes("C"), 104));
        Assert.Equal(new[] { "a", "c" }, FilesIn("cache"));
        Assert.True(Manager.SyncSaveFile("cache/a", Bytes("A2"), 105)); // indexed path: nothing evicted
        Assert.Equal(new[] { "a", "c" }, FilesIn("cache"));
    }

    [Fact]
    public void SixthNewFile_EvictsTheLeastRecentlyUsedBeforeWriting()
    {
        Manager.InitLRU_Folder_Rule("box", 1, 5, 0);
        for (var i = 0; i < 5; i++)
        {
            Manager.SyncSaveFile("box/f" + i, Bytes("x"), 10 + i);
        }
        // This load moves f0 from oldest to newest, leaving f1 (time 11) as the one that f5 pushes
        // out.
        Manager.SyncLoadFile("box/f0", 20);
        Manager.SyncSaveFile("box/f5", Bytes("x"), 21);
        Assert.Equal(new[] { "f0", "f2", "f3", "f4", "f5" }, FilesIn("box"));
        var folder = Manager.GetFolderInfo("box")!;
        // The timeline runs from least to most recently used, so its first entry is the next to be
        // evicted.
        Assert.Equal(new[] { "box/f2", "box/f3", "box/f4", "box/f0", "box/f5" }, folder.subFiles!.cachedInfos.Timeline);
    }

    [Fact]
    public void UsageRecords_SurviveARestart()
    {
        Manager.InitLRU_Folder_Rule("box", 1, 3, 0);
        Manager.SyncSaveFile("box/old", Bytes("1"), 10);
        Manager.SyncSaveFile("box/mid", Bytes("2"), 20);
        Manager.SyncSaveFile("box/new", Bytes("3"), 30);
        // Loading old at 40 puts it behind mid (20) and new (30); only the saved record can carry
        // that order across the restart.
        Manager.SyncLoadFile("box/old", 40);

        Restart();

        // Registering at 50 must not stamp the known files with the new time, or their order would
        // be lost.
        Manager.InitLRU_Folder_Rule("box", 50, 3, 0);
        Assert.Equal(new[] { "box/mid", "box/new", "box/old" }, Manager.GetFolderInfo("box")!.subFiles!.cachedInfos.Timeline);
        Assert.Equal("1", Encoding.UTF8.GetString(Manager.SyncLoadFile("box/old", 51)!));
        // The folder is full with three files and mid is the oldest, so mid makes room for next.
        Manager.SyncSaveFile("box/next", Bytes("4"), 52);
        Assert.Equal(new[] { "new", "next", "old" }, FilesIn("box"));
    }

    [Fact]
    public void CrashDuringRecordSave_RestartFindsTheOldRecords()
    {
        Manager.InitLRU_Folder_Rule("box", 1, 2, 0);
        Manager.SyncSaveFile("box/a", Bytes("a"), 10);
        Manager.SyncSaveFile("box/b", Bytes("b"), 20);
        var xml = _host.Abs("box/box_LRU_Cfg.xml");
        var before = File.ReadAllBytes(xml);

        // The hook throws in the middle of a record save, standing in for a process that dies
        // there.
        VskXmlSerializerClass<VskSandBox_LRU_XMLSerializer>.FaultPoint = _ => throw new CrashException();
        // A load also rewrites the record, since it changes a file's usage time, and so it reaches
        // the hook.
        Assert.Throws<CrashException>(() => Manager.SyncLoadFile("box/a", 30));
        VskXmlSerializerClass<VskSandBox_LRU_XMLSerializer>.FaultPoint = null;
        // The record is untouched and a .tmp file lies beside it: new content goes to the side
        // file first, so a crash at this point cannot damage the old record.
        Assert.Equal(before, File.ReadAllBytes(xml));
        Assert.True(File.Exists(xml + ".tmp")); // what the crash left behind

        Restart();

        Manager.InitLRU_Folder_Rule("box", 40, 2, 0);
        var timeline = Manager.GetFolderInfo("box")!.subFiles!.cachedInfos.Timeline;
        Assert.Equal(new[] { "box/a", "box/b" }, timeline); // the old state, not a rescan
        // A record that cannot be read costs one warning, so silence confirms that the old one was
        // loaded.
        Assert.Empty(_host.Texts(LogLevel.Warning));
        // The load at 30 was never recorded, so a is still the oldest with time 10 and is the one
        // to go.
        Manager.SyncSaveFile("box/c", Bytes("c"), 41);
        Assert.Equal(new[] { "b", "c" }, FilesIn("box"));
    }

    [Fact]
    public void FirstStart_ScansTheFolderIntoARecordFile()
    {
        Directory.CreateDirectory(_host.Abs("Logs/20261201"));
        Directory.CreateDirectory(_host.Abs("Logs/20261202"));
        File.WriteAllText(_host.Abs("Logs/readme.txt"), "x");
        File.WriteAllText(_host.Abs("Logs/readme.txt.timeCfg"), "5");
        // With no record yet, everything found gets the registration time 777. The .timeCfg file
        // is not listed as a file of its own, and the 5 inside it is not used.
        Manager.InitLRU_Folder_Rule("Logs", 777, 0, 5);

        var record = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("Logs/Logs_LRU_Cfg.xml"))!;
        Assert.Equal(new[] { ("Logs/20261201", 777L), ("Logs/20261202", 777L) }, record.Folders.Select(f => (f.path, f.usedTime)).Order());
        Assert.Equal(("Logs/readme.txt", 777L), record.Files.Select(f => (f.path, f.usedTime)).Single());
        var text = File.ReadAllText(_host.Abs("Logs/Logs_LRU_Cfg.xml"));
        // The record stores the capacity as given, 0, and not the 999 that it stands for.
        Assert.Contains("<file_capacity>0</file_capacity>", text);
        Assert.Contains("<folder_capacity>0</folder_capacity>", text);
        Assert.True(Directory.Exists(_host.Abs("FILEUSAGE_RECORD")));
    }

    /// <summary>
    /// The record lies inside its folder and takes the last path segment without its extension, so
    /// b.c yields b_LRU_Cfg.xml.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a/b/b_LRU_Cfg.xml")]
    [InlineData("a/b.c", "a/b.c/b_LRU_Cfg.xml")]
    [InlineData("Logs", "Logs/Logs_LRU_Cfg.xml")]
    public void RecordFile_IsNamedAfterTheFolder(string dir, string expected) =>
        Assert.Equal(_host.Root + "/" + expected, VskSandBox_LRU_XMLParser.GetXmlNameByFolder(dir));

    [Fact]
    public void EmptyFolderRecord_HasEmptyLists_TruncatedRecordIsReplacedByAScan()
    {
        Directory.CreateDirectory(_host.Abs("e"));
        Manager.InitLRU_Folder_Rule("e", 1, 0, 0);
        // Even an empty folder gets a record, and its lists are empty, not null.
        var empty = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("e/e_LRU_Cfg.xml"))!;
        Assert.Empty(empty.Files);
        Assert.Empty(empty.Folders);

        Manager.SyncSaveFile("e/one", Bytes("1"), 5);
        var xml = _host.Abs("e/e_LRU_Cfg.xml");
        var full = File.ReadAllBytes(xml);
        // Half of the bytes leave the XML unclosed, so the next start cannot parse it.
        File.WriteAllBytes(xml, full[..(full.Length / 2)]);

        Restart();

        // The scan stamps what it finds with 9; the earlier time 5 of e/one is lost with the
        // broken record.
        Manager.InitLRU_Folder_Rule("e", 9, 0, 0);
        var rescanned = VskSandBox_LRU_XMLSerializer.CreateByFile(xml)!;
        // The unreadable record file is listed by the scan like any other file.
        Assert.Equal(new[] { ("e/e_LRU_Cfg.xml", 9L), ("e/one", 9L) }, rescanned.Files.Select(f => (f.path, f.usedTime)).Order());
        // The fixture is new since the restart, so this counts only what the second start logged.
        Assert.Single(_host.Texts(LogLevel.Warning));
    }

    [Fact]
    public void StaleRecord_IsNotIndexedButStaysUntilRemoved()
    {
        Manager.InitLRU_Folder_Rule("s", 1, 0, 0);
        Manager.SyncSaveFile("s/gone", Bytes("1"), 5);
        // Deleted behind the manager's back, so the record still names a file that is gone.
        File.Delete(_host.Abs("s/gone"));

        Restart();

        Manager.InitLRU_Folder_Rule("s", 9, 0, 0);
        // Only files that exist enter the timeline, so a stale entry takes up no capacity.
        Assert.Empty(Manager.GetFolderInfo("s")!.subFiles!.cachedInfos.Timeline);
        var record = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("s/s_LRU_Cfg.xml"))!;
        Assert.Equal("s/gone", record.Files.Single().path);
        Manager.SyncSaveFile("s/gone", Bytes("2"), 10);
        record = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("s/s_LRU_Cfg.xml"))!;
        // Saving the path again updates the stale entry with time 10; Single shows that no second
        // entry was added.
        Assert.Equal(10, record.Files.Single().usedTime);
    }

    [Fact]
    public void InitInfos_KeepsTheNewestUpToCapacity()
    {
        Directory.CreateDirectory(_host.Abs("seven"));
        var serializer = new VskSandBox_LRU_XMLSerializer();
        for (var i = 0; i < 7; i++)
        {
            File.WriteAllText(_host.Abs("seven/f" + i), "x");
            serializer.Add(new VskSandBoxFile("seven/f" + i, (i * 3) % 7)); // times 0,3,6,2,5,1,4
        }
        // The missing file has the newest time of all, yet it must not take one of the five places
        // from a real file.
        serializer.Add(new VskSandBoxFile("seven/missing", 100));
        // Written before registration, so the manager reads these times and does not scan the
        // folder.
        serializer.SaveToFile(_host.Abs("seven/seven_LRU_Cfg.xml"));

        Manager.InitLRU_Folder_Rule("seven", 1, 5, 0);

        // f0 (0) and f5 (1) were used longest ago.
        Assert.Equal(new[] { "f1", "f2", "f3", "f4", "f6" }, FilesIn("seven"));
        // The survivors by time are f3 (2), f1 (3), f6 (4), f4 (5) and f2 (6).
        Assert.Equal(new[] { "seven/f3", "seven/f1", "seven/f6", "seven/f4", "seven/f2" },
            Manager.GetFolderInfo("seven")!.subFiles!.cachedInfos.Timeline);
    }

    [Fact]
    public void UnindexedAndIndirectPaths_AreNotManaged()
    {
        Manager.InitLRU_Folder_Rule("cache", 1, 1, 0);
        Directory.CreateDirectory(_host.Abs("cache/sub"));
        // Written directly to disk after registration, so it is in the folder but not in the
        // index. The manager then neither loads nor deletes it.
        File.WriteAllText(_host.Abs("cache/outside"), "x");
        Assert.Null(Manager.SyncLoadFile("cache/outside", 2));
        Assert.False(Manager.Delete("cache/outside"));
        Assert.True(File.Exists(_host.Abs("cache/outside")));
        // Starts as an array so that null afterwards proves the callback ran, and ran before
        // AsyncLoadFile returned.
        byte[]? called = new byte[1];
        Manager.AsyncLoadFile("cache/outside", 3, b => called = b);
        Assert.Null(called);

        // A path in an unregistered subfolder and an absolute path are both written but not
        // indexed. With a file capacity of 1, all three files can therefore remain, and only
        // cache/kept is in the timeline.
        Assert.True(Manager.SyncSaveFile("cache/sub/x", Bytes("x"), 4));
        Assert.True(Manager.SyncSaveFile(_host.Abs("cache/abs"), Bytes("y"), 5));
        Assert.True(Manager.SyncSaveFile("cache/kept", Bytes("z"), 6));
        Assert.True(File.Exists(_host.Abs("cache/sub/x")));
        Assert.True(File.Exists(_host.Abs("cache/abs")));
        Assert.Equal(new[] { "cache/kept" }, Manager.GetFolderInfo("cache")!.subFiles!.cachedInfos.Timeline);
        Assert.Null(Manager.GetFolderInfo(""));
        Assert.Null(Manager.GetFolderInfo(null));
    }

    [Fact]
    public void FullSubFolderIndex_DeletesTheOldestSubFolderWithItsFiles()
    {
        // No limit on files here, but at most two subfolders. Registering a folder below root also
        // enters it in root's index.
        Manager.InitLRU_Folder_Rule("root", 1, 0, 2);
        Manager.InitLRU_Folder_Rule("root/a", 2, 0, 0);
        Manager.SyncSaveFile("root/a/file", Bytes("x"), 3);
        Manager.InitLRU_Folder_Rule("root/b", 4, 0, 0);
        // The third subfolder exceeds the limit, and root/a, used before root/b, is deleted
        // together with its file.
        Manager.InitLRU_Folder_Rule("root/c", 5, 0, 0);
        Assert.False(Directory.Exists(_host.Abs("root/a")));
        Assert.True(Directory.Exists(_host.Abs("root/b")));
        var record = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("root/root_LRU_Cfg.xml"))!;
        Assert.Equal(new[] { "root/b", "root/c" }, record.Folders.Select(f => f.path).Order(StringComparer.Ordinal));
        Assert.All(record.Folders, f => Assert.IsType<VskSandBoxFolder>(f));
    }

    [Fact]
    public void SecondRegistration_KeepsTheFirstCapacities_InitDirectoryOfManagedFolderLogs()
    {
        Manager.InitLRU_Folder_Rule("twice", 1, 1, 0);
        // The folder is already registered, so the capacity of 10 is ignored and 1 stays in force.
        Manager.InitLRU_Folder_Rule("twice", 1, 10, 0);
        Assert.Equal(1, Manager.GetFolderInfo("twice")!.file_capacity);
        Manager.InitDirectory("twice", 2);
        Assert.Contains("Wrong!! twice is already in LRU management", _host.Texts(LogLevel.Log));

        // An unmanaged child of a managed folder is created as a plain directory, without a usage
        // index.
        Manager.InitDirectory("twice/plain", 3);
        Assert.True(Directory.Exists(_host.Abs("twice/plain")));
        Assert.Null(Manager.GetFolderInfo("twice/plain"));
    }

    [Fact]
    public void ASyncSave_CallsBackBeforeReturning_AsyncLoadArrivesOnTheQueue()
    {
        Manager.InitLRU_Folder_Rule("q", 1, 0, 0);
        // Null tells a callback that never ran apart from one that reported false.
        bool? saved = null;
        Manager.ASyncSaveFile("q/f", Bytes("hello"), 2, ok => saved = ok);
        Assert.True(saved);
        bool? plain = null;
        // This path is in no registered folder; the save still works and reports back in the same
        // way.
        Manager.ASyncSaveFile("other.bin", Bytes("x"), 2, ok => plain = ok);
        Assert.True(plain);

        var got = new List<string?>();
        Manager.AsyncLoadFile("q/f", 3, b => got.Add(b is null ? null : Encoding.UTF8.GetString(b)));
        Manager.AsyncLoadFile("other.bin", 3, b => got.Add(b is null ? null : Encoding.UTF8.GetString(b)));
        // A missing file also gets its callback, with null, so the wait below can count on three
        // results.
        Manager.AsyncLoadFile("missing.bin", 3, b => got.Add(b is null ? "null" : "bytes"));
        Assert.Empty(got); // nothing arrives before a frame runs
        // The reads run on worker threads: give them real time, bounded, between frames.
        Pump.Until(_host.Player, () => got.Count >= 3, seconds: 20);
        // Sorted before comparing, because the reads may finish in any order.
        Assert.Equal(new[] { "hello", "null", "x" }, got.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void MoveAndCopy_KeepTheRecordsInStep()
    {
        Manager.InitLRU_Folder_Rule("m", 1, 0, 0);
        Manager.SyncSaveFile("m/a", Bytes("A"), 2);
        Manager.SyncSaveFile("m/b", Bytes("B"), 3);
        // Without overwrite an existing target blocks the move, and both files stay as they were.
        Assert.False(Manager.MoveFile("m/a", "m/b", 4));
        Assert.Equal("B", File.ReadAllText(_host.Abs("m/b")));

        // The overwritten target keeps one record entry with the time of the move, and the
        // source's entry disappears.
        Assert.True(Manager.MoveFile("m/a", "m/b", 5, overwrite: true));
        Assert.Equal("A", File.ReadAllText(_host.Abs("m/b")));
        Assert.False(File.Exists(_host.Abs("m/a")));
        var record = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("m/m_LRU_Cfg.xml"))!;
        Assert.Equal(new[] { ("m/b", 5L) }, record.Files.Select(f => (f.path, f.usedTime)));

        // A copy adds an entry with its own time and leaves the source's time at 5.
        Assert.True(Manager.CopyFile("m/b", "m/c", 6));
        record = VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("m/m_LRU_Cfg.xml"))!;
        Assert.Equal(new[] { ("m/b", 5L), ("m/c", 6L) }, record.Files.Select(f => (f.path, f.usedTime)).Order());
        Assert.False(Manager.CopyFile("m/missing", "m/d", 7));
    }

    [Fact]
    public void Reset_ForgetsFoldersAndTheRegistryWalkSucceeds()
    {
        Manager.InitLRU_Folder_Rule("r", 1, 1, 0);
        Manager.SyncSaveFile("r/a", Bytes("A"), 2);
        // The value is discarded; only touching the singleton before the reset matters here.
        _ = FunctionsCallerInMainThread.Ins;
        RefResetableComponent.Instance.ResetAllSingleTon();
        // The reset drops the registration in memory but leaves the files on disk, so registering
        // the folder again finds r/a.
        Assert.Null(Manager.GetFolderInfo("r"));
        Assert.True(File.Exists(_host.Abs("r/a")));
        Manager.InitLRU_Folder_Rule("r", 3, 1, 0);
        Assert.Equal(new[] { "r/a" }, Manager.GetFolderInfo("r")!.subFiles!.cachedInfos.Timeline);
    }

    [Fact]
    public void SideFileParser_ReadsWritesAndCleansSideFiles()
    {
        Directory.CreateDirectory(_host.Abs("side/sub"));
        File.WriteAllText(_host.Abs("side/x.bin"), "x");
        File.WriteAllText(_host.Abs("side/x.bin.timeCfg"), "1500");
        File.WriteAllText(_host.Abs("side/y.bin"), "y");
        File.WriteAllText(_host.Abs("side/z.bin"), "z");
        File.WriteAllText(_host.Abs("side/z.bin.timeCfg"), "not a number");
        File.WriteAllText(_host.Abs("side/gone.bin.timeCfg"), "7");
        // A side file named after the data file plus .timeCfg holds its usage time. The four cases
        // are a valid time, no side file, unreadable text, and a side file whose data file is
        // gone.
        var parser = new VskSandBox_LRU_CfgParser();
        // x.bin keeps its 1500. y.bin and z.bin fall back to the given 99, which is also written
        // to their side files, and the orphan of gone.bin is deleted.
        parser.LoadInfos("side", 99);
        Assert.True(parser.success);
        Assert.Equal(new[] { ("side/x.bin", 1500L), ("side/y.bin", 99L), ("side/z.bin", 99L) },
            parser.fileResults.Select(f => (f.path, f.usedTime)).Order());
        Assert.Equal(("side/sub", 99L), parser.folderResults.Select(f => (f.path, f.usedTime)).Single());
        Assert.Equal("99", File.ReadAllText(_host.Abs("side/y.bin.timeCfg")));
        Assert.Equal("99", File.ReadAllText(_host.Abs("side/z.bin.timeCfg")));
        Assert.False(File.Exists(_host.Abs("side/gone.bin.timeCfg")));

        var empty = new VskSandBox_LRU_CfgParser();
        empty.LoadInfos("nothing-here", 1);
        // A folder that does not exist is reported through success, not by an exception.
        Assert.False(empty.success);
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws cannot mistake a real error for the simulated
    /// crash.
    /// </summary>
    private sealed class CrashException : Exception
    {
    }

    [Fact]
    public void RecordsLeavingTheFolder_AreDropped_AndEvictionNeverDeletesOutside()
    {
        Directory.CreateDirectory(_host.Abs("cache"));
        Directory.CreateDirectory(_host.Abs("other"));
        File.WriteAllText(_host.Abs("cache/a"), "A");
        File.WriteAllText(_host.Abs("cache/b"), "B");
        File.WriteAllText(_host.Abs("other/keep"), "K");
        File.WriteAllText(_host.Abs("settings.txt"), "S");
        // Lies beside the host root, and the random part keeps runs from sharing a name.
        var outsideRoot = Path.Combine(Path.GetDirectoryName(_host.Root)!, "veskar-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outsideRoot, "V");
        try
        {
            // The entries leading outside have the lowest file times, so they would be evicted
            // first if they were indexed. They use .. segments, absolute paths and a mix of both;
            // settings.txt is within the root but not within cache, and the folder entry cache/..
            // resolves to the root itself.
            var record = new VskSandBox_LRU_XMLSerializer
            {
                Files = new[]
                {
                    new VskSandBoxFile("cache/../other/keep", 1),
                    new VskSandBoxFile(_host.Root + "/../" + Path.GetFileName(outsideRoot), 2),
                    new VskSandBoxFile("../" + Path.GetFileName(outsideRoot), 3),
                    new VskSandBoxFile(_host.Root + "/settings.txt", 4),
                    new VskSandBoxFile("cache/a", 5),
                    new VskSandBoxFile("cache/b", 6),
                },
                Folders = new[] { new VskSandBoxFolder("cache/..", 1) },
            };
            record.SaveToFile(_host.Abs("cache/cache_LRU_Cfg.xml"));

            // With one file allowed, a (5) and b (6) are the only valid entries, so a is deleted.
            Manager.InitLRU_Folder_Rule("cache", 100, 1, 1);

            Assert.Equal(new[] { "b" }, FilesIn("cache"));        // the one eviction inside the folder happened
            Assert.True(File.Exists(_host.Abs("other/keep")));
            Assert.True(File.Exists(_host.Abs("settings.txt")));
            Assert.True(File.Exists(outsideRoot));
            Assert.True(Directory.Exists(_host.Root));
            // Four file entries and one folder entry were dropped, each with its own warning.
            Assert.Equal(5, _host.Texts(LogLevel.Warning).Count(t => t.StartsWith("usage record outside cache dropped: ", StringComparison.Ordinal)));
        }
        finally
        {
            // Removed in finally because the file is outside the host's folder and should go even
            // when an assertion fails.
            File.Delete(outsideRoot);
        }
    }
}
