/*
 * Collects named payloads in memory and serialises them as a header, a table and the stored
 * payload bytes back to back. Add and AddText funnel into AddEntry, which normalises and checks
 * the path and compresses on request, so Write only has to copy bytes. Write calls BuildTable
 * before it outputs anything, because the header carries the table's length and checksum.
 * WriteFile and ToArray both go through Write. Nothing is cleared after writing, so one instance
 * can be written again or extended with more entries.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Bundles;

/// <summary>
/// Builds one bundle file: entries in the order they were added (the first is the main asset), the
/// same input always giving the same bytes. Used by the bundler tool and by tests for fixtures.
/// </summary>
public sealed class BundleWriter
{
    /// <summary>
    /// List order is file order: BuildTable assigns offsets and Write copies payloads by walking
    /// this same list, so the two loops must stay in step. Stored holds the bytes as they go to
    /// disk, RawLength the size before compression.
    /// </summary>
    private readonly List<(string Path, BundleAssetKind Kind, BundleEntryFlags Flags, byte[] Stored, int RawLength)> _entries = new();
    /// <summary>
    /// Holds paths already lower-cased, so "Icon" and "icon" count as duplicates even though the
    /// comparer is ordinal.
    /// </summary>
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public BundleWriter(string name, bool sceneBundle = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name.ToLowerInvariant();
        IsSceneBundle = sceneBundle;
    }

    /// <summary>The identity written into the header.</summary>
    public string Name { get; }

    public bool IsSceneBundle { get; }

    /// <summary>Bundle names recorded for tools; loaders ignore them.</summary>
    public List<string> Dependencies { get; } = new();

    public int Count => _entries.Count;

    /// <summary>Adds an asset under "assets/build/" + <paramref name="assetName"/>.</summary>
    public void Add(string assetName, BundleAssetKind kind, byte[] payload, bool deflate = false) =>
        AddEntry(BundleFormat.AssetPath(assetName), kind, payload, deflate);

    public void AddText(string assetName, string text, BundleAssetKind kind = BundleAssetKind.Text) =>
        Add(assetName, kind, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds an entry under an exact in-bundle path (lower case).</summary>
    public void AddEntry(string path, BundleAssetKind kind, byte[] payload, bool deflate = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(payload);
        path = path.ToLowerInvariant();
        // The limit is in UTF-8 bytes, not characters, and is tested before the path is reserved
        // in the set, so a rejected path leaves the writer unchanged.
        if (Encoding.UTF8.GetByteCount(path) > BundleFormat.MaxStringLength)
        {
            throw new ArgumentException($"Entry path is longer than {BundleFormat.MaxStringLength} bytes: {path}", nameof(path));
        }
        if (!_paths.Add(path))
        {
            throw new ArgumentException($"Entry '{path}' is already in bundle '{Name}'.", nameof(path));
        }
        // Without compression the caller's array itself is kept, so it must not be modified until
        // the last write.
        var stored = deflate ? Deflate(payload) : payload;
        _entries.Add((path, kind, deflate ? BundleEntryFlags.Deflate : BundleEntryFlags.None, stored, payload.Length));
    }

    /// <summary>Writes <paramref name="prefix"/> (the leading offset bytes), then the bundle data.</summary>
    public void Write(Stream output, ReadOnlySpan<byte> prefix = default)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Built first so that a failure here, such as too many dependencies, leaves the output
        // untouched.
        var table = BuildTable();
        Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
        BundleFormat.Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], BundleFormat.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], IsSceneBundle ? BundleFormat.SceneBundleFlag : (ushort)0);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], (uint)table.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], Crc32.Compute(table));
        // Payload offsets count from the header, not from the start of the stream: a 100-byte
        // prefix shifts the data but changes no number in the table.
        output.Write(prefix);
        output.Write(header);
        output.Write(table);
        foreach (var e in _entries)
        {
            output.Write(e.Stored);
        }
    }

    public byte[] ToArray(ReadOnlySpan<byte> prefix = default)
    {
        using var ms = new MemoryStream();
        Write(ms, prefix);
        return ms.ToArray();
    }

    /// <summary>Writes the file through a temporary beside it, so a reader never sees half a bundle.</summary>
    public void WriteFile(string path, ReadOnlySpan<byte> prefix = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var tmp = path + ".tmp";
        // The block closes the stream before the move, and Flush(true) pushes the data to disk
        // before the name changes. If writing throws, the existing target file stays as it was.
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(fs, prefix);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }

    private byte[] BuildTable()
    {
        // The table's own length fixes where payloads start, so size it first with zero offsets.
        var size = StringSize(Name) + 2;
        // This sizing pass must mirror the writing pass below field by field, including the
        // lower-casing, or offsets and array bounds no longer match.
        foreach (var d in Dependencies)
        {
            size += StringSize(d.ToLowerInvariant());
        }
        size += 4;
        foreach (var e in _entries)
        {
            size += StringSize(e.Path) + 2 + 2 + 8 + 8 + 8 + 4;
        }
        var table = new byte[size];
        var pos = 0;
        PutString(table, ref pos, Name);
        // More than 65535 dependencies throw an OverflowException here instead of wrapping the
        // count.
        BinaryPrimitives.WriteUInt16LittleEndian(table.AsSpan(pos), checked((ushort)Dependencies.Count));
        pos += 2;
        foreach (var d in Dependencies)
        {
            PutString(table, ref pos, d.ToLowerInvariant());
        }
        BinaryPrimitives.WriteUInt32LittleEndian(table.AsSpan(pos), (uint)_entries.Count);
        pos += 4;
        // With a 45-byte table the first payload starts at HeaderSize + 45; if it stores 10 bytes,
        // the second starts at HeaderSize + 55.
        var offset = (ulong)(BundleFormat.HeaderSize + size);
        foreach (var e in _entries)
        {
            PutString(table, ref pos, e.Path);
            BinaryPrimitives.WriteUInt16LittleEndian(table.AsSpan(pos), (ushort)e.Kind);
            BinaryPrimitives.WriteUInt16LittleEndian(table.AsSpan(pos + 2), (ushort)e.Flags);
            BinaryPrimitives.WriteUInt64LittleEndian(table.AsSpan(pos + 4), offset);
            BinaryPrimitives.WriteUInt64LittleEndian(table.AsSpan(pos + 12), (ulong)e.Stored.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(table.AsSpan(pos + 20), (ulong)e.RawLength);
            // The checksum covers the stored bytes, so a compressed payload is checked in its
            // compressed form.
            BinaryPrimitives.WriteUInt32LittleEndian(table.AsSpan(pos + 28), Crc32.Compute(e.Stored));
            pos += 32;
            offset += (ulong)e.Stored.Length;
        }
        return table;
    }

    private static int StringSize(string s) => 2 + Encoding.UTF8.GetByteCount(s);

    /// <summary>
    /// Writes the bytes first, two places ahead, because their count is needed for the length
    /// prefix; "ab" advances pos by 4.
    /// </summary>
    private static void PutString(byte[] table, ref int pos, string s)
    {
        var n = Encoding.UTF8.GetBytes(s, 0, s.Length, table, pos + 2);
        BinaryPrimitives.WriteUInt16LittleEndian(table.AsSpan(pos), (ushort)n);
        pos += 2 + n;
    }

    private static byte[] Deflate(byte[] payload)
    {
        using var ms = new MemoryStream();
        // The deflate stream must be disposed before ToArray, since closing it writes the final
        // block.
        using (var z = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(payload);
        }
        return ms.ToArray();
    }
}
