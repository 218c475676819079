using System.Globalization;

namespace Veska;

/// <summary>
/// File-system facade rooted at the persistent data folder. Paths use '/'; a path that does not contain
/// the root is taken as relative to it. Selected failures are logged to the engine log and answered with
/// false or no result. Main thread, except the completion of <see cref="LoadFileAsync"/>.
/// </summary>
public class VskFileDirectoryHandler
{
    private static string? _sandBoxPath;

    static VskFileDirectoryHandler()
    {
        HostContext.PlayerChanged += static () => _sandBoxPath = null;
    }

    /// <summary>The root: the attached player's persistent data folder.</summary>
    public static string SandBoxPath =>
        _sandBoxPath ??= HostContext.Player.App.PersistentDataPath.Replace('\\', '/').TrimEnd('/');

    public static string GetAbsolutePath(string? path)
    {
        var root = SandBoxPath;
        if (string.IsNullOrEmpty(path))
        {
            return root;
        }
        if (path.Contains(root, StringComparison.Ordinal))
        {
            return path;
        }
        return root + "/" + path;
    }

    public static bool ExistDirectory(string? path, bool raw = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }
        try
        {
            return Directory.Exists(raw ? path : GetAbsolutePath(path));
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("ExistDirectory failed: {0}", e);
            return false;
        }
    }

    public static bool ExistFile(string? path, bool raw = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }
        return File.Exists(raw ? path : GetAbsolutePath(path));
    }

    /// <summary>Creates the folder with missing parents; true when this call created it.</summary>
    public static bool CreateDirectory(string? path)
    {
        var p = GetAbsolutePath(path);
        try
        {
            if (Directory.Exists(p))
            {
                return false;
            }
            Directory.CreateDirectory(p);
            return true;
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("CreateDirectory failed: {0}", e);
            return false;
        }
    }

    /// <summary>Deletes the folder with everything in it; true when this call deleted it.</summary>
    public static bool DeleteDirectory(string? path)
    {
        var p = GetAbsolutePath(path);
        try
        {
            if (!Directory.Exists(p))
            {
                return false;
            }
            Directory.Delete(p, recursive: true);
            return true;
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("DeleteDirectory failed: {0}", e);
            return false;
        }
    }

    /// <summary>The caller's <paramref name="path"/> + "/" + the name of each entry directly inside the folder.</summary>
    public static string[]? GetChildrenPath(string? path)
    {
        try
        {
            var p = GetAbsolutePath(path);
            if (!Directory.Exists(p))
            {
                return null;
            }
            var entries = new DirectoryInfo(p).GetFileSystemInfos();
            var result = new string[entries.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                result[i] = path + "/" + entries[i].Name;
            }
            return result;
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("GetChildrenPath failed: {0}", e);
            return null;
        }
    }

    /// <summary>The files and folders directly inside the folder, or null when there is no folder.</summary>
    public static FileSystemInfo[]? GetChildren(string? path)
    {
        try
        {
            var p = GetAbsolutePath(path);
            return Directory.Exists(p) ? new DirectoryInfo(p).GetFileSystemInfos() : null;
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("GetChildren failed: {0}", e);
            return null;
        }
    }

    /// <summary>The directory part of the unresolved path; empty without a separator.</summary>
    public static string GetDirectoryName(string? path) => string.IsNullOrEmpty(path) ? string.Empty : Path.GetDirectoryName(path) ?? string.Empty;

    public static bool DeleteFile(string? path)
    {
        var p = GetAbsolutePath(path);
        try
        {
            if (!File.Exists(p))
            {
                return false;
            }
            File.Delete(p);
            return true;
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("DeleteFile failed: {0}", e);
            return false;
        }
    }

    public static void WriteFile(string? path, byte[]? bytes)
    {
        var existFile = false;
        var success = false;
        WriteFile(path, bytes, ref existFile, ref success);
    }

    /// <summary>
    /// Writes all bytes, replacing the file; never creates folders. An empty or missing array writes nothing
    /// and leaves both flags untouched.
    /// </summary>
    public static void WriteFile(string? path, byte[]? bytes, ref bool existFile, ref bool success)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return;
        }
        var p = GetAbsolutePath(path);
        existFile = File.Exists(p);
        try
        {
            using var stream = new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes, 0, bytes.Length);
            success = true;
        }
        catch (Exception e) when (IsIo(e) || e is ArgumentException or NotSupportedException)
        {
            LogFailure("WriteFile failed: {0}", e);
            success = false;
        }
    }

    /// <summary>Writes on a worker; <paramref name="on_complete"/> gets the success flag on the main thread.</summary>
    public static void WriteFileAsync(string? path, byte[]? bytes, Action<bool>? on_complete) =>
        WriteFileAsync(path, bytes, on_complete is null ? null : (_, success) => on_complete(success));

    /// <summary>Writes on a worker; <paramref name="on_complete"/> gets (exist, success) on the main thread.</summary>
    public static void WriteFileAsync(string? path, byte[]? bytes, Action<bool, bool>? on_complete)
    {
        var p = GetAbsolutePath(path);
        // Taken here, on the main thread: the queue must not be created by the worker.
        var queue = on_complete is null ? null : FunctionsCallerInMainThread.Ins;
        _ = Task.Run(() =>
        {
            var exist = false;
            var success = false;
            WriteFile(p, bytes, ref exist, ref success);
            queue?.Call(() => on_complete!(exist, success));
        });
    }

    /// <summary>Renames the file; false when there is no source or the destination exists.</summary>
    public static bool MoveFile(string? path, string? toPath)
    {
        var from = GetAbsolutePath(path);
        var to = GetAbsolutePath(toPath);
        if (!File.Exists(from) || File.Exists(to))
        {
            return false;
        }
        File.Move(from, to);
        return true;
    }

    public static bool CopyFile(string? fromPath, string? toPath, bool overwrite)
    {
        var from = GetAbsolutePath(fromPath);
        if (!File.Exists(from))
        {
            return false;
        }
        try
        {
            File.Copy(from, GetAbsolutePath(toPath), overwrite);
            return true;
        }
        catch (Exception e) when (IsIo(e) || e is ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The whole file, or null when it is missing or cannot be read (logged).</summary>
    public static byte[]? LoadFile(string? path)
    {
        if (path is null)
        {
            return null;
        }
        var p = GetAbsolutePath(path);
        if (!File.Exists(p))
        {
            return null;
        }
        try
        {
            using var stream = new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[checked((int)stream.Length)];
            // Read to the end: one read may return fewer bytes than asked for.
            stream.ReadExactly(buffer);
            return buffer;
        }
        catch (Exception e) when (IsIo(e) || e is OverflowException or ArgumentException or NotSupportedException)
        {
            LogFailure("LoadFile failed: {0}", e);
            return null;
        }
    }

    /// <summary>Opens an existing file (unresolved path) for reading and writing without sharing; null when missing.</summary>
    public static FileStream? GetFileStream(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return null;
        }
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Reads the whole file on a worker and calls <paramref name="on_complete"/> there with the bytes (null when
    /// the read fails). A missing file calls back with null at once on the caller's thread.
    /// </summary>
    public static void LoadFileAsync(string? path, Action<byte[]?>? on_complete)
    {
        var atOnce = on_complete;
        if (on_complete?.Target is Veskar.Lua.Delegates.LuaDelegate)
        {
            // Scripts run on the main thread only: their callback goes through the main-thread queue,
            // taken here so the worker never creates it. One closure per load, so none is merged away.
            var queue = FunctionsCallerInMainThread.Ins;
            var script = on_complete;
            on_complete = bytes => queue.Call(() => Complete(script, bytes));
        }
        var stream = GetFileStream(GetAbsolutePath(path));
        if (stream is null || !stream.CanRead)
        {
            stream?.Dispose();
            // Still on the caller's thread: no hand-over needed.
            Complete(atOnce, null);
            return;
        }
        byte[] buffer;
        try
        {
            buffer = new byte[checked((int)stream.Length)];
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        _ = ReadAllAsync(stream, buffer, on_complete);
    }

    private static async Task ReadAllAsync(FileStream stream, byte[] buffer, Action<byte[]?>? on_complete)
    {
        byte[]? result = buffer;
        try
        {
            await using (stream.ConfigureAwait(false))
            {
                await stream.ReadExactlyAsync(buffer).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (IsIo(e))
        {
            LogFailure("LoadFile failed: {0}", e);
            result = null;
        }
        Complete(on_complete, result);
    }

    /// <summary>Runs a completion; what it throws is logged, never lost in a worker task.</summary>
    private static void Complete(Action<byte[]?>? on_complete, byte[]? bytes)
    {
        try
        {
            on_complete?.Invoke(bytes);
        }
        catch (Exception e)
        {
            HostContext.Current?.Log.Error(string.Format(CultureInfo.InvariantCulture, "LoadFileAsync callback failed: {0}", e.Message));
        }
    }

    private static bool IsIo(Exception e) => e is IOException or UnauthorizedAccessException;

    private static void LogFailure(string format, Exception e) =>
        HostContext.Current?.Log.Error(string.Format(CultureInfo.InvariantCulture, format, e.Message));
}
