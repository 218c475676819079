/*
 * Unpacks archives entry by entry and passes archive writing on to ZipWriting. The UnzipFile forms
 * funnel into UnzipStream, which compares the declared total with the free disk space, opens a
 * reader and pulls entries until NextEntry returns null. The private UnzipEntry copies each one
 * through an IEntrySource, so the same code serves a whole archive (ReaderSource, with size
 * limits) and a caller's own stream (StreamSource, without). The reader has one current entry
 * shared by Read, HeaderSize and CompleteEntry, so an entry must be dealt with before the next is
 * requested. Errors during the run turn into a false result and OnFinished(false).
 */
using System.Globalization;

namespace Veska.AssetSystem;

/// <summary>
/// Unpacks archives from a stream, bytes or a file (on the calling thread or a worker) and writes
/// archives (deflate level 6, optional traditional password). Entry names that leave the output
/// folder fail the unpacking; passwords are never logged.
/// </summary>
public static class ZipUtility
{
    /// <summary>
    /// Also the interval at which the size limit and the stop signal are tested: a larger block
    /// means fewer tests but a later stop.
    /// </summary>
    private const int CopyBufferSize = 1024;

    /// <summary>Free bytes of the disk holding a folder; tests give a small disk.</summary>
    internal static Func<string, long> FreeSpace { get; set; } = DiskFreeSpace;

    /// <summary>Free bytes of the disk holding <paramref name="folder"/>; unknown (no limit) when the system cannot tell.</summary>
    internal static long DiskFreeSpace(string folder)
    {
        try
        {
            // The path is made absolute first because DriveInfo finds the disk from the path's
            // root, which a relative folder lacks.
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // With this value the test "total > free" cannot be true, so a disk that cannot be
            // queried does not block the unpacking.
            return long.MaxValue;
        }
    }

    /// <summary>Hooks of archive writing.</summary>
    public class ZipCallback
    {
        /// <summary>
        /// Returning false leaves the entry out without failing the archive; for a folder, its
        /// whole subtree is left out too.
        /// </summary>
        public virtual bool OnPreZip(ZipEntryInfo _entry) => true;

        /// <summary>
        /// Comes after the entry's bytes went to the writer, and for a folder after its whole
        /// subtree. Skipped and failed entries do not get it.
        /// </summary>
        public virtual void OnPostZip(ZipEntryInfo _entry)
        {
        }

        public virtual void OnFinished(bool _result)
        {
        }
    }

    /// <summary>Hooks of unpacking; <see cref="totalSize"/> is the archive stream's length once an unpacking starts.</summary>
    public class UnzipCallback
    {
        public long curSize;
        /// <summary>
        /// 1 stands for an unknown length: it is the start value and also what a stream that cannot
        /// seek gets.
        /// </summary>
        public long totalSize = 1;

        /// <summary>
        /// Returning false skips the entry before its name is resolved or anything is created; the
        /// run goes on with the next one.
        /// </summary>
        public virtual bool OnPreUnzip(ZipEntryInfo _entry) => true;

        /// <summary>
        /// Called for files, not folders, with the final sizes filled in. The output file is still
        /// open at that moment, so its last bytes may not be on disk yet.
        /// </summary>
        public virtual void OnPostUnzip(ZipEntryInfo _entry)
        {
        }

        /// <summary>
        /// The worker form calls this on the worker thread with the archive still open; the
        /// calling-thread forms report success after closing it.
        /// </summary>
        public virtual void OnFinished(bool _result)
        {
        }
    }

    /// <summary>
    /// The run takes over the stream and closes it when it ends, so the caller must not go on using
    /// it.
    /// </summary>
    public static bool UnzipFile(Stream? _inputStream, string? _outputPath, string? _password, UnzipCallback? _unzipCallback) =>
        UnzipStream(_inputStream, _outputPath, _password, _unzipCallback, inThread: false, CancellationToken.None);

    public static bool UnzipFile(byte[]? _fileBytes, string? _outputPath, string? _password, UnzipCallback? _unzipCallback)
    {
        if (_fileBytes is null || _fileBytes.Length == 0 || string.IsNullOrEmpty(_outputPath))
        {
            _unzipCallback?.OnFinished(false);
            return false;
        }
        // A memory stream can seek, so totalSize becomes the byte count and the declared sizes can
        // be read before unpacking.
        return UnzipFile(new MemoryStream(_fileBytes, writable: false), _outputPath, _password, _unzipCallback);
    }

    public static bool UnzipFile(string? _filePathName, string? _outputPath, string? _password, UnzipCallback? _unzipCallback)
    {
        if (string.IsNullOrEmpty(_filePathName) || string.IsNullOrEmpty(_outputPath))
        {
            _unzipCallback?.OnFinished(false);
            return false;
        }
        Stream input;
        try
        {
            // Opening errors alone are handled here; once open, the stream is closed by
            // UnzipStream.
            input = File.OpenRead(_filePathName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugEx.EngineError("[ZipUtility.UnzipFile]: " + e.Message);
            _unzipCallback?.OnFinished(false);
            return false;
        }
        return UnzipFile(input, _outputPath, _password, _unzipCallback);
    }

    /// <summary>Starts the stream form on a new background thread and returns that thread.</summary>
    public static Thread UnzipFileInThread(Stream? _inputStream, string? _outputPath, string? _password, UnzipCallback? _unzipCallback) =>
        UnzipFileInThread(_inputStream, _outputPath, _password, _unzipCallback, CancellationToken.None);

    /// <summary>The worker form with a stop signal, checked after every copied block.</summary>
    internal static Thread UnzipFileInThread(Stream? input, string? outputPath, string? password, UnzipCallback? callback, CancellationToken cancel)
    {
        var thread = new Thread(() => UnzipStream(input, outputPath, password, callback, inThread: true, cancel))
        {
            IsBackground = true,
            Name = "Unzip",
        };
        // Hooks run on the worker and may already have been called before the caller receives the
        // thread.
        thread.Start();
        return thread;
    }

    /// <summary>Unpacks one entry below the output folder; false when it was skipped.</summary>
    public static bool UnzipEntry(ZipEntryInfo entry, string _outputPath, Stream zipInputStream, UnzipCallback? _unzipCallback)
    {
        ArgumentNullException.ThrowIfNull(zipInputStream);
        // The caller's stream must stand at the entry's data; it is read to its end, without a
        // size limit, and left open.
        return UnzipEntry(entry, _outputPath, new StreamSource(zipInputStream), _unzipCallback, CancellationToken.None);
    }

    public static bool Zip(string[]? _fileOrDirectoryArray, string? _outputPathName, string? _password, ZipCallback? _zipCallback) =>
        ZipWriting.Zip(_fileOrDirectoryArray, _outputPathName, _password, _zipCallback);

    public static bool ZipEx(string? _directoryPath, string? _outputPathName, string[]? _filterFilesPath, string? _password, ZipCallback? _zipCallback) =>
        ZipWriting.ZipEx(_directoryPath, _outputPathName, _filterFilesPath, _password, _zipCallback);

    public static bool ZipExt(string[]? _fileOrDirectoryArray, string? _outputPathName, string sourcePath, string? _password, ZipCallback? _zipCallback) =>
        ZipWriting.ZipExt(_fileOrDirectoryArray, _outputPathName, sourcePath, _password, _zipCallback);

    /// <summary>
    /// The sequence is run through once, before the output file is created; a null one stays null
    /// and is reported as a failure.
    /// </summary>
    public static bool ZipExt(IEnumerable<string>? _fileOrDirectoryArray, string? _outputPathName, string sourcePath, string? _password, ZipCallback? _zipCallback) =>
        ZipWriting.ZipExt(_fileOrDirectoryArray?.ToArray(), _outputPathName, sourcePath, _password, _zipCallback);

    internal static bool UnzipStream(Stream? input, string? outputPath, string? password, UnzipCallback? callback, bool inThread, CancellationToken cancel)
    {
        DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "[ZipUtility.UnzipFile]: output path[{0}]", outputPath));
        if (input is null || string.IsNullOrEmpty(outputPath))
        {
            // The stream is owned even when the output path is missing, so it is closed here as
            // well.
            input?.Dispose();
            callback?.OnFinished(false);
            return false;
        }
        // From here on the callback is required: a null one throws instead of giving false,
        // whereas the branch above accepts it.
        ArgumentNullException.ThrowIfNull(callback);
        ZipLibrary.IZipReader? zip = null;
        try
        {
            ZipPaths.CreateDirectories(outputPath);
            callback.totalSize = input.CanSeek ? input.Length : 1;
            DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "[ZipUtility.UnzipFile]: total size [{0}]", callback.totalSize));
            // Reading the directory puts the stream back where it was, so the reader below starts
            // at the same byte. Null means no space check, and limits then come from local
            // headers.
            var declared = ZipLibrary.DeclaredSizes(input);
            if (declared is not null)
            {
                // Unknown sizes (-1) count as zero: 100, -1 and 50 give 150. With 120 bytes free
                // the run stops before the first entry is written.
                var total = declared.Values.Sum(static v => Math.Max(0, v));
                var free = FreeSpace(outputPath);
                if (total > free)
                {
                    throw new IOException(string.Format(CultureInfo.InvariantCulture,
                        "the package needs {0} bytes, the disk has {1} free", total, free));
                }
            }
            zip = ZipLibrary.OpenReader(input, password);
            // Shares the reader with the loop, so it reads from whichever entry NextEntry selected
            // last.
            var source = new ReaderSource(zip, declared);
            ZipEntryInfo? entry;
            while ((entry = zip.NextEntry()) is not null)
            {
                cancel.ThrowIfCancellationRequested();
                // The result is not needed: a skipped entry is no failure, and the next NextEntry
                // call passes over its unread data.
                UnzipEntry(entry, outputPath, source, callback, cancel);
            }
            if (inThread)
            {
                // A completion step that throws ends the worker as a failure.
                callback.OnFinished(true);
            }
        }
        catch (Exception e)
        {
            // The reader is still null when the failure came before it was opened, so the input is
            // closed separately; otherwise it is closed a second time, which does no harm.
            zip?.Dispose();
            input.Dispose();
            // A stop request is not logged as an error, yet the callback still hears false.
            if (e is not OperationCanceledException)
            {
                // The worker form writes to the host log, the calling-thread forms to the engine's.
                if (inThread)
                {
                    DebugEx.LogError("[ZipUtility.UnzipFile]: " + e.Message);
                }
                else
                {
                    DebugEx.EngineError("[ZipUtility.UnzipFile]: " + e.Message);
                }
            }
            callback.OnFinished(false);
            return false;
        }
        // Closed before the success call below, so the hook can delete or reopen the archive. An
        // exception from that hook goes to the caller, as it is outside the try.
        zip.Dispose();
        if (!inThread)
        {
            callback.OnFinished(true);
        }
        return true;
    }

    private static bool UnzipEntry(ZipEntryInfo entry, string outputPath, IEntrySource source, UnzipCallback? callback, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(entry.Name) || (callback is not null && !callback.OnPreUnzip(entry)))
        {
            return false;
        }
        // Null means the name points outside, and the throw ends the whole run. With output
        // "/out", "../a.txt" resolves to "/a.txt", which does not start with "/out/".
        var target = ZipPaths.ResolveInside(outputPath, entry.Name)
            ?? throw new InvalidDataException("entry leaves the output folder: " + entry.Name);
        if (entry.IsDirectory)
        {
            ZipPaths.CreateDirectories(target);
            return true;
        }
        // An archive may list a file before its folder, or have no folder entry at all, so the
        // parent is created here.
        var parent = Path.GetDirectoryName(target);
        if (parent is not null)
        {
            ZipPaths.CreateDirectories(parent);
        }
        var limit = source.DeclaredSize(entry);
        // Replaces an existing file. If the copy throws, the file is closed but what was written
        // so far stays on disk.
        using (var file = File.Create(target))
        {
            var buffer = new byte[CopyBufferSize];
            long written = 0;
            int n;
            while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Counted before writing, so the block that crosses the limit is not written. With
                // limit 1500 and full blocks, 1024 passes, 2048 throws, and 1024 bytes were
                // written.
                written += n;
                if (limit >= 0 && written > limit)
                {
                    // Checked while writing: an entry that inflates without end never fills the disk.
                    throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                        "damaged package: {0} inflates past its declared {1} bytes", entry.Name, limit));
                }
                file.Write(buffer, 0, n);
                cancel.ThrowIfCancellationRequested();
            }
            // Must follow the last read, since sizes missing from the local header are known once
            // the data ended; the hook below then sees them.
            source.Complete(entry);
            callback?.OnPostUnzip(entry);
        }
        return true;
    }

    private interface IEntrySource
    {
        int Read(byte[] buffer, int offset, int count);

        /// <summary>The size the archive declares for the entry, or -1 when it declares none.</summary>
        long DeclaredSize(ZipEntryInfo entry);

        void Complete(ZipEntryInfo entry);
    }

    private sealed class ReaderSource(ZipLibrary.IZipReader reader, Dictionary<string, long>? declared) : IEntrySource
    {
        public int Read(byte[] buffer, int offset, int count) => reader.Read(buffer, offset, count);

        public long DeclaredSize(ZipEntryInfo entry)
        {
            // The central directory holds the sizes also for entries whose local header leaves them open.
            if (declared is not null && declared.TryGetValue(entry.Name, out var size) && size >= 0)
            {
                return size;
            }
            // Used when the directory is missing, lacks the name or gives no size. It may be -1,
            // which turns the limit off in the copy loop.
            return reader.HeaderSize;
        }

        public void Complete(ZipEntryInfo entry) => reader.CompleteEntry(entry);
    }

    private sealed class StreamSource(Stream stream) : IEntrySource
    {
        public int Read(byte[] buffer, int offset, int count) => stream.Read(buffer, offset, count);

        /// <summary>
        /// A bare stream declares nothing, so the copy runs until the stream ends.
        /// </summary>
        public long DeclaredSize(ZipEntryInfo entry) => -1;

        public void Complete(ZipEntryInfo entry)
        {
        }
    }
}
