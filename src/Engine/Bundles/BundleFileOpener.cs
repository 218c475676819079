using Microsoft.Win32.SafeHandles;

namespace Veskar.Engine.Bundles;

/// <summary>
/// Opens bundle data behind <c>offset</c> leading bytes of a file in two steps (header, then table),
/// so that an open spread over frames and an open at once share one code path. Never reads the prefix.
/// </summary>
internal sealed class BundleFileOpener : IDisposable
{
    private SafeFileHandle? _handle;
    private ulong _dataLength;
    private int _tableLength;
    private uint _tableChecksum;
    private ushort _flags;

    public BundleFileOpener(string path, ulong offset)
    {
        Path = path;
        Offset = offset;
    }

    public string Path { get; }

    public ulong Offset { get; }

    public BundleToc? Toc { get; private set; }

    public string Reason { get; private set; } = string.Empty;

    /// <summary>Opens the file and checks the header.</summary>
    public BundleError ReadHeader()
    {
        try
        {
            if (!File.Exists(Path))
            {
                Reason = "no such file";
                return BundleError.FileNotFound;
            }
            _handle = File.OpenHandle(Path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var length = (ulong)RandomAccess.GetLength(_handle);
            if (Offset >= length)
            {
                Reason = $"the offset {Offset} is not inside the {length}-byte file";
                return BundleError.BadOffset;
            }
            _dataLength = length - Offset;
            Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
            var n = ReadAt(_handle, header, Offset);
            var error = BundleTocReader.ReadHeader(header[..n], out _tableLength, out _tableChecksum, out _flags, out var reason);
            Reason = reason;
            if (error == BundleError.None && (ulong)(BundleFormat.HeaderSize + _tableLength) > _dataLength)
            {
                Reason = $"the file ends inside the table ({_dataLength} of {BundleFormat.HeaderSize + _tableLength} bytes)";
                return BundleError.Truncated;
            }
            return error;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reason = e.Message;
            return BundleError.ReadFailed;
        }
    }

    /// <summary>Reads and checks the table of contents; call after a successful <see cref="ReadHeader"/>.</summary>
    public BundleError ReadTable()
    {
        try
        {
            var table = new byte[_tableLength];
            var n = ReadAt(_handle!, table, Offset + BundleFormat.HeaderSize);
            if (n < table.Length)
            {
                Reason = $"the file ends inside the table ({n} of {table.Length} bytes)";
                return BundleError.Truncated;
            }
            var error = BundleTocReader.ReadTable(table, _tableChecksum, _flags, _dataLength, out var toc, out var reason);
            Reason = reason;
            Toc = toc;
            return error;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reason = e.Message;
            return BundleError.ReadFailed;
        }
    }

    /// <summary>Hands the open file to the caller; this opener no longer closes it.</summary>
    public SafeFileHandle TakeHandle()
    {
        var h = _handle ?? throw new InvalidOperationException("No file is open.");
        _handle = null;
        return h;
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }

    /// <summary>Reads until the buffer is full or the file ends; returns the bytes read.</summary>
    internal static int ReadAt(SafeFileHandle handle, Span<byte> buffer, ulong position)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = RandomAccess.Read(handle, buffer[total..], (long)position + total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        return total;
    }
}
