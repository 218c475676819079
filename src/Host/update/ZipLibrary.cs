using ICSharpCode.SharpZipLib.Zip;

namespace Veska.AssetSystem;

/// <summary>The one place that knows the zip library: a reading and a writing stream over it.</summary>
internal static class ZipLibrary
{
    /// <summary>Entries in archive order; the library checks each entry's CRC when its data ends.</summary>
    public static IZipReader OpenReader(Stream input, string? password) => new Reader(input, password);

    /// <summary>
    /// The sizes the archive's central directory declares, by entry name, when the stream can seek and
    /// holds one; the stream is left at its start. Null when there is no readable directory.
    /// </summary>
    public static Dictionary<string, long>? DeclaredSizes(Stream input)
    {
        if (!input.CanSeek)
        {
            return null;
        }
        var start = input.Position;
        try
        {
            using var file = new ZipFile(input, leaveOpen: true);
            var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (ZipEntry entry in file)
            {
                sizes[entry.Name] = entry.Size;
            }
            return sizes;
        }
        catch (Exception e) when (e is ZipException or IOException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        finally
        {
            input.Position = start;
        }
    }

    /// <summary>Deflate at level 6; a password gives the traditional zip encryption.</summary>
    public static IZipWriter OpenWriter(Stream output, string? password) => new Writer(output, password);

    internal interface IZipReader : IDisposable
    {
        ZipEntryInfo? NextEntry();

        /// <summary>The current entry's size from its local header, or -1 when the header leaves it open.</summary>
        long HeaderSize { get; }

        int Read(byte[] buffer, int offset, int count);

        /// <summary>Brings the current entry's sizes up to date after its data was read.</summary>
        void CompleteEntry(ZipEntryInfo entry);
    }

    internal interface IZipWriter : IDisposable
    {
        void PutEntry(string name, long size, bool isDirectory);

        void Write(byte[] buffer, int offset, int count);

        void Flush();

        void Finish();
    }

    private sealed class Reader : IZipReader
    {
        private readonly ZipInputStream _zip;
        private ZipEntry? _current;

        public Reader(Stream input, string? password)
        {
            _zip = new ZipInputStream(input) { IsStreamOwner = true };
            if (!string.IsNullOrEmpty(password))
            {
                _zip.Password = password;
            }
        }

        public ZipEntryInfo? NextEntry()
        {
            _current = _zip.GetNextEntry();
            return _current is null
                ? null
                : new ZipEntryInfo(_current.Name, _current.IsDirectory, Math.Max(0, _current.CompressedSize), Math.Max(0, _current.Size), _current.DateTime);
        }

        public long HeaderSize => _current is { } c && c.Size >= 0 ? c.Size : -1;

        public int Read(byte[] buffer, int offset, int count) => _zip.Read(buffer, offset, count);

        public void CompleteEntry(ZipEntryInfo entry)
        {
            if (_current is not null)
            {
                entry.CompressedSize = Math.Max(0, _current.CompressedSize);
                entry.Size = Math.Max(0, _current.Size);
            }
        }

        public void Dispose() => _zip.Dispose();
    }

    private sealed class Writer : IZipWriter
    {
        private readonly ZipOutputStream _zip;

        public Writer(Stream output, string? password)
        {
            _zip = new ZipOutputStream(output) { IsStreamOwner = true };
            _zip.SetLevel(6);
            if (!string.IsNullOrEmpty(password))
            {
                _zip.Password = password;
            }
        }

        public void PutEntry(string name, long size, bool isDirectory)
        {
            // A new entry is stamped with the local time of writing by the library.
            var entry = new ZipEntry(name);
            if (size >= 0)
            {
                entry.Size = size;
            }
            _zip.PutNextEntry(entry);
        }

        public void Write(byte[] buffer, int offset, int count) => _zip.Write(buffer, offset, count);

        public void Flush() => _zip.Flush();

        public void Finish() => _zip.Finish();

        public void Dispose() => _zip.Dispose();
    }
}
