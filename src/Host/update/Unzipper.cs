using Veskar.Engine.Routines;

namespace Veska.AssetSystem;

/// <summary>
/// Staged unpacking of the hot update, waitable: a worker unpacks into a staging folder under the
/// reserved ".staging" folder of the destination (never a live content folder, emptied first), then
/// moves the files into place with every "version.txt" file last, so versions advance only when all
/// other files are in place.
/// </summary>
public sealed class Unzipper : IKeepWaiting, IDisposable
{
    /// <summary>The reserved folder of the destination that holds staging folders; no content uses it.</summary>
    public const string StagingRoot = ".staging";

    private readonly CancellationTokenSource _cancel = new();
    private readonly ProgressDelegate _progress;
    private readonly FinishedDelegate? _finish;
    private readonly FailedDelegate? _fail;
    private volatile bool _isFinished;
    private volatile bool _isSuccessful;
    private Thread? mUnzipThread;

    /// <summary>File form: unpacks the package file and deletes it after a successful install.</summary>
    public Unzipper(string sourcePath, string destinationPath, ProgressDelegate progressCallback)
        : this(File.OpenRead(sourcePath), StagingPath(destinationPath, Path.GetFileNameWithoutExtension(sourcePath)), destinationPath, progressCallback,
            () => DeleteQuietly(sourcePath),
            error => DebugEx.LogError("解压" + sourcePath + "失败:" + error))
    {
    }

    /// <summary>In-memory form: unpacks bytes through the staging folder "temp".</summary>
    public Unzipper(byte[] bytes, string destinationPath, ProgressDelegate progressCallback)
        : this(new MemoryStream(bytes, writable: false), StagingPath(destinationPath, "temp"), destinationPath, progressCallback,
            null, error => DebugEx.LogError("解压bytes失败:" + error))
    {
    }

    /// <summary>General form: unpacks the stream into <paramref name="tempPath"/>, then installs into <paramref name="destinationPath"/>.</summary>
    public Unzipper(Stream stream, string tempPath, string destinationPath, ProgressDelegate progressCallback, FinishedDelegate? finishCallback, FailedDelegate? failCallback)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(progressCallback);
        _progress = progressCallback;
        _finish = finishCallback;
        _fail = failCallback;
        TempPath = tempPath.Replace('\\', '/');
        DestinationPath = destinationPath.Replace('\\', '/');
        var handler = new UnzipHandler
        {
            onProgress = p => _progress(p * 0.9f),
            onFinished = Install,
            onFailed = Fail,
        };
        // Leftovers of an earlier, interrupted unpacking are never installed.
        if (!TryClearStaging(TempPath, out var error))
        {
            stream.Dispose();
            Fail(error!);
            return;
        }
        mUnzipThread = ZipUtility.UnzipFileInThread(stream, TempPath, null, handler, _cancel.Token);
    }

    public bool isFinished => _isFinished;

    public bool isSuccessful => _isSuccessful;

    public bool keepWaiting => !_isFinished;

    internal string TempPath { get; }

    internal string DestinationPath { get; }

    /// <summary>The staging folder of a package inside a destination.</summary>
    public static string StagingPath(string destinationPath, string name) =>
        ZipPaths.CombinePath(ZipPaths.CombinePath(destinationPath, StagingRoot), name);

    /// <summary>Moves one staged file to the same relative place below the destination, replacing what is there.</summary>
    public static void MoveFile(string filePath, string sourceDirectory, string destinationDirectory)
    {
        var file = filePath.Replace('\\', '/');
        var source = sourceDirectory.Replace('\\', '/');
        var target = file.Replace(source, destinationDirectory.Replace('\\', '/'), StringComparison.Ordinal);
        if (string.Equals(Path.GetFullPath(target), Path.GetFullPath(file), StringComparison.Ordinal))
        {
            // Moving a file onto itself would delete it first.
            return;
        }
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
        {
            ZipPaths.CreateDirectories(folder);
        }
        File.Move(file, target, overwrite: true);
    }

    /// <summary>Stops the worker; an unpacking still running ends as a failure ("解压失败").</summary>
    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested)
        {
            _cancel.Cancel();
        }
    }

    private void Install()
    {
        _progress(0.9f);
        InstallStaged(TempPath, DestinationPath, p => _progress(0.9f + (0.1f * p)), beforeCleaning: _finish);
        _progress(1f);
        _isSuccessful = true;
        _isFinished = true;
    }

    /// <summary>
    /// Moves every staged file into place, each "version.txt" last, then removes the staging folder;
    /// <paramref name="progress"/> gets the share of files moved.
    /// </summary>
    internal static void InstallStaged(string tempPath, string destinationPath, Action<float>? progress, FinishedDelegate? beforeCleaning = null)
    {
        var files = Directory.Exists(tempPath)
            ? Directory.GetFiles(tempPath, "*", SearchOption.AllDirectories).Select(f => f.Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        var heldBack = new List<string>();
        for (var i = 0; i < files.Count; i++)
        {
            if (files[i].EndsWith("version.txt", StringComparison.Ordinal))
            {
                heldBack.Add(files[i]);
            }
            else
            {
                MoveFile(files[i], tempPath, destinationPath);
            }
            progress?.Invoke((float)(i + 1) / files.Count);
        }
        foreach (var file in heldBack)
        {
            MoveFile(file, tempPath, destinationPath);
        }
        // The package goes before its staging folder: a folder without files left means the install finished.
        beforeCleaning?.Invoke();
        CleanStaging(tempPath);
    }

    /// <summary>
    /// Removes what an install stopped by a kill left: every staging folder, and the package file of each
    /// one whose files had all been moved into place (its install had finished). Call before unpacking.
    /// </summary>
    public static void CleanupInterruptedInstalls(string destinationPath)
    {
        var root = ZipPaths.CombinePath(destinationPath, StagingRoot);
        try
        {
            if (!Directory.Exists(root))
            {
                return;
            }
            foreach (var folder in Directory.GetDirectories(root))
            {
                var name = Path.GetFileName(folder);
                var finished = !Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any();
                // In-memory unpackings have no package file of their own.
                if (finished && name is not ("temp" or "version-package"))
                {
                    var package = ZipPaths.CombinePath(destinationPath, name + ".zip");
                    if (File.Exists(package))
                    {
                        DebugEx.Log("removing the package of a finished install: " + name + ".zip");
                        DeleteQuietly(package);
                    }
                }
                Directory.Delete(folder, recursive: true);
            }
            if (!Directory.EnumerateFileSystemEntries(root).Any())
            {
                Directory.Delete(root);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEx.LogWarning("staging cleanup failed: " + e.Message);
        }
    }

    /// <summary>Empties a staging folder before an unpacking; false (with the reason) when that fails.</summary>
    internal static bool TryClearStaging(string tempPath, out string? error)
    {
        error = null;
        try
        {
            if (Directory.Exists(tempPath))
            {
                Directory.Delete(tempPath, recursive: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private void Fail(string error)
    {
        CleanStaging(TempPath);
        try
        {
            _fail?.Invoke(error);
        }
        finally
        {
            _isSuccessful = false;
            _isFinished = true;
        }
    }

    internal static void CleanStaging(string tempPath)
    {
        try
        {
            if (Directory.Exists(tempPath))
            {
                Directory.Delete(tempPath, recursive: true);
            }
            var root = Path.GetDirectoryName(tempPath);
            if (root is not null && Path.GetFileName(root) == StagingRoot && Directory.Exists(root) && !Directory.EnumerateFileSystemEntries(root).Any())
            {
                Directory.Delete(root);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A staging folder left behind is emptied before the next unpacking.
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEx.LogWarning("delete " + path + " failed: " + e.Message);
        }
    }
}
