/*
 * Turns the leading bytes of bundle data into a checked BundleToc, in two calls that
 * BundleFileOpener makes in order. ReadHeader vets the 16 fixed bytes and gives the table length,
 * checksum and flags; the opener reads that many bytes and passes them on to ReadTable with the
 * same checksum and flags. ReadTable walks the table front to back with one position that the
 * private read helpers advance. Payloads are not read here, only their declared bounds are
 * checked.
 */
using System.Buffers.Binary;
using System.Text;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Bundles;

/// <summary>
/// Parses the header and table of contents of bundle data that starts at a byte offset of a file.
/// Never throws on bad data: every failure is a <see cref="BundleError"/> with a reason text.
/// </summary>
public static class BundleTocReader
{
    /// <summary>
    /// Fixed bytes of one entry, 34 in all: path length prefix, kind, flags, offset, length, raw
    /// length and checksum. The path text comes on top, so table size divided by this is an upper
    /// bound on the entry count.
    /// </summary>
    private const int MinEntrySize = 2 + 2 + 2 + 8 + 8 + 8 + 4;
    /// <summary>
    /// Throws on invalid UTF-8 instead of putting in replacement characters, so ReadString can
    /// reject a damaged name.
    /// </summary>
    private static readonly UTF8Encoding s_strict = new(false, true);

    /// <summary>Checks the 16-byte header; on success gives the table length and checksum.</summary>
    public static BundleError ReadHeader(ReadOnlySpan<byte> header, out int tableLength, out uint tableChecksum, out ushort flags, out string reason)
    {
        tableLength = 0;
        tableChecksum = 0;
        flags = 0;
        if (header.Length < BundleFormat.HeaderSize)
        {
            reason = $"the header is cut short at byte {header.Length}";
            return BundleError.Truncated;
        }
        if (!header[..4].SequenceEqual(BundleFormat.Magic))
        {
            reason = "no bundle magic at the offset (not a bundle, or a wrong offset)";
            return BundleError.BadMagic;
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != BundleFormat.Version)
        {
            reason = $"format version {version} is not supported";
            return BundleError.UnsupportedVersion;
        }
        flags = BinaryPrimitives.ReadUInt16LittleEndian(header[6..]);
        var length = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        tableChecksum = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        // Compared while still unsigned, because a value above int.MaxValue would not survive the
        // cast below. The cap also bounds the array the opener allocates.
        if (length > BundleFormat.MaxTableLength)
        {
            reason = $"the table length {length} is out of range";
            return BundleError.Corrupt;
        }
        tableLength = (int)length;
        reason = string.Empty;
        return BundleError.None;
    }

    /// <summary>Parses the table bytes; <paramref name="dataLength"/> is the bundle data's size, to check payload bounds.</summary>
    public static BundleError ReadTable(ReadOnlySpan<byte> table, uint expectedChecksum, ushort flags, ulong dataLength, out BundleToc? toc, out string reason)
    {
        toc = null;
        if ((flags & ~BundleFormat.SceneBundleFlag) != 0)
        {
            reason = $"unknown header flags {flags}";
            return BundleError.Corrupt;
        }
        if (Crc32.Compute(table) != expectedChecksum)
        {
            reason = "the table checksum does not match";
            return BundleError.Corrupt;
        }
        var pos = 0;
        if (!ReadString(table, ref pos, out var name) || name.Length == 0)
        {
            reason = $"bad bundle name at table byte {pos}";
            return BundleError.Corrupt;
        }
        if (!ReadU16(table, ref pos, out var depCount))
        {
            reason = "the table ends inside the dependency count";
            return BundleError.Corrupt;
        }
        var deps = new List<string>(depCount);
        for (var i = 0; i < depCount; i++)
        {
            if (!ReadString(table, ref pos, out var dep))
            {
                reason = $"bad dependency {i} at table byte {pos}";
                return BundleError.Corrupt;
            }
            deps.Add(dep);
        }
        // Bounding the count by the table size limits the list reservation below and keeps its
        // cast to int in range: a 340-byte table can claim at most 10 entries.
        if (!ReadU32(table, ref pos, out var count) || count > (uint)(table.Length / MinEntrySize))
        {
            reason = $"bad entry count at table byte {pos}";
            return BundleError.Corrupt;
        }
        var dataStart = (ulong)(BundleFormat.HeaderSize + table.Length);
        var entries = new List<BundleEntry>((int)count);
        for (var i = 0; i < count; i++)
        {
            if (!ReadString(table, ref pos, out var path) || path.Length == 0
                || !ReadU16(table, ref pos, out var kind) || !ReadU16(table, ref pos, out var entryFlags)
                || !ReadU64(table, ref pos, out var offset) || !ReadU64(table, ref pos, out var length)
                || !ReadU64(table, ref pos, out var rawLength) || !ReadU32(table, ref pos, out var crc))
            {
                reason = $"entry {i} is malformed at table byte {pos}";
                return BundleError.Corrupt;
            }
            // Offsets count from the start of the bundle data, not of the file. The subtraction
            // avoids offset + length, which could wrap in 64 bits, and testing length first keeps
            // it from going below zero. With 1000 data bytes and a length of 300, offset 700
            // passes and 701 fails.
            if (offset < dataStart || length > dataLength || offset > dataLength - length)
            {
                reason = $"entry '{path}' lies past the end of the data ({offset}+{length} of {dataLength} bytes)";
                return BundleError.Truncated;
            }
            // Must come before the ratio test: with length held to int range, the product there
            // cannot overflow.
            if (length > int.MaxValue || rawLength > BundleFormat.MaxEntryRawLength)
            {
                reason = $"entry '{path}' is too large";
                return BundleError.Corrupt;
            }
            if ((entryFlags & ~(ushort)BundleEntryFlags.Deflate) != 0)
            {
                reason = $"entry '{path}' has unknown flags {entryFlags}";
                return BundleError.Corrupt;
            }
            var deflated = (entryFlags & (ushort)BundleEntryFlags.Deflate) != 0;
            // A deflated entry gets one stored byte of slack, so 9 stored bytes may declare up to
            // 10 * 1032 = 10320. An uncompressed entry must declare the same size twice.
            if (deflated ? rawLength > (length + 1) * BundleFormat.MaxDeflateRatio : rawLength != length)
            {
                reason = $"entry '{path}' declares {rawLength} bytes for {length} stored";
                return BundleError.Corrupt;
            }
            // The header's scene flag lies outside the table checksum: the entries must agree with it.
            if (((BundleAssetKind)kind == BundleAssetKind.Scene) != ((flags & BundleFormat.SceneBundleFlag) != 0))
            {
                reason = (flags & BundleFormat.SceneBundleFlag) != 0
                    ? $"the header marks a scene bundle, but entry '{path}' is not a scene"
                    : $"entry '{path}' is a scene, but the header marks an asset bundle";
                return BundleError.Corrupt;
            }
            entries.Add(new BundleEntry(path, (BundleAssetKind)kind, (BundleEntryFlags)entryFlags, offset, length, rawLength, crc));
        }
        if (pos != table.Length)
        {
            reason = $"{table.Length - pos} unexpected bytes after the last entry";
            return BundleError.Corrupt;
        }
        // Duplicate paths get this far; BundleToc's path lookup keeps the first, while its Entries
        // list holds them all.
        toc = new BundleToc(name, flags, deps, entries);
        reason = string.Empty;
        return BundleError.None;
    }

    /// <summary>
    /// Moves pos only on success, so after a failure pos still marks the field that did not fit and
    /// can go in the reason text. ReadU32 and ReadU64 keep the same rule.
    /// </summary>
    private static bool ReadU16(ReadOnlySpan<byte> s, ref int pos, out ushort value)
    {
        value = 0;
        if (s.Length - pos < 2)
        {
            return false;
        }
        value = BinaryPrimitives.ReadUInt16LittleEndian(s[pos..]);
        pos += 2;
        return true;
    }

    private static bool ReadU32(ReadOnlySpan<byte> s, ref int pos, out uint value)
    {
        value = 0;
        if (s.Length - pos < 4)
        {
            return false;
        }
        value = BinaryPrimitives.ReadUInt32LittleEndian(s[pos..]);
        pos += 4;
        return true;
    }

    private static bool ReadU64(ReadOnlySpan<byte> s, ref int pos, out ulong value)
    {
        value = 0;
        if (s.Length - pos < 8)
        {
            return false;
        }
        value = BinaryPrimitives.ReadUInt64LittleEndian(s[pos..]);
        pos += 8;
        return true;
    }

    /// <summary>
    /// Reads a 16-bit byte count, then that many bytes of text. When the count is too large or the
    /// text is invalid, pos has already passed the count: an overlong bundle name is reported at
    /// byte 2, a missing count at byte 0. A zero count succeeds with an empty string, so callers
    /// that need text test for it.
    /// </summary>
    private static bool ReadString(ReadOnlySpan<byte> s, ref int pos, out string value)
    {
        value = string.Empty;
        if (!ReadU16(s, ref pos, out var len) || len > BundleFormat.MaxStringLength || s.Length - pos < len)
        {
            return false;
        }
        try
        {
            value = s_strict.GetString(s.Slice(pos, len));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        // Advances by encoded bytes, not characters; the two differ for non-ASCII text.
        pos += len;
        return true;
    }

}
