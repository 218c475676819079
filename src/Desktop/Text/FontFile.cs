/*
 * Loads a font file into memory and reads the line metrics from its 'hhea' table. Load and
 * FromBytes lead to the private constructor; a collection first passes through ExtractFace, which
 * rebuilds one face as a font of its own, so ReadHhea can expect the table directory right after a
 * 12-byte header. Numbers are big-endian and go through bounds-checked readers that report a short
 * file as InvalidDataException.
 */
using System.Buffers.Binary;

namespace Veskar.Desktop.Text;

/// <summary>
/// A TrueType/OpenType font in memory with its vertical metrics. Collections (.ttc) are cut down to
/// one face, because raylib's loader reads a font only at offset 0.
/// </summary>
public sealed class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HheaTag = 0x68686561;       // "hhea"

    private FontFile(string name, byte[] data)
    {
        Name = name;
        // Throws when the metrics can't be read, so no FontFile exists without them.
        Data = data;
        (Ascender, Descender, LineGap) = ReadHhea(data, name);
    }

    public string Name { get; }

    /// <summary>A single-face font file (the chosen face of a collection).</summary>
    public byte[] Data { get; }

    /// <summary>Ascender in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Descender in font units (negative, as stored).</summary>
    public int Descender { get; }

    /// <summary>
    /// Extra space between lines in font units, signed as stored.
    /// </summary>
    public int LineGap { get; }

    public static FontFile Load(string path, int faceIndex = 0) => FromBytes(Path.GetFileName(path), File.ReadAllBytes(path), faceIndex);

    /// <summary>Reads a font or a collection; throws <see cref="InvalidDataException"/> on a broken file.</summary>
    public static FontFile FromBytes(string name, byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Data too short for a collection header goes on as a plain font, and ReadHhea then
        // reports what is missing. For a plain font faceIndex is ignored and the array is kept
        // without copying.
        if (data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag)
        {
            data = ExtractFace(data, faceIndex, name);
        }
        return new FontFile(name, data);
    }

    /// <summary>Copies face <paramref name="faceIndex"/> out of a collection into a standalone font file.</summary>
    public static byte[] ExtractFace(byte[] collection, int faceIndex, string name = "font")
    {
        // A collection holds its face count at byte 8 and one 4-byte offset per face from byte 12,
        // so face 2 is looked up at byte 20.
        var numFonts = (int)ReadU32(collection, 8, name);
        if (faceIndex < 0 || faceIndex >= numFonts)
        {
            throw new InvalidDataException($"{name}: face {faceIndex} not in a collection of {numFonts}.");
        }
        var faceOffset = (int)ReadU32(collection, 12 + 4 * faceIndex, name);
        var numTables = ReadU16(collection, faceOffset + 4, name);
        // A 12-byte header plus 16 bytes per table record: 10 tables give 172.
        var headerSize = 12 + 16 * numTables;

        var tables = new (uint Tag, uint Checksum, int Offset, int Length)[numTables];
        var total = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = faceOffset + 12 + 16 * i;
            tables[i] = (ReadU32(collection, rec, name), ReadU32(collection, rec + 4, name),
                (int)ReadU32(collection, rec + 8, name), (int)ReadU32(collection, rec + 12, name));
            // Offsets count from the start of the collection, not of the face. Values beyond the
            // int range turn negative in the cast and are refused, and the sum is made in long so
            // that it can't wrap.
            if (tables[i].Offset < 0 || tables[i].Length < 0 || (long)tables[i].Offset + tables[i].Length > collection.Length)
            {
                throw new InvalidDataException($"{name}: table {i} of face {faceIndex} lies outside the file.");
            }
            // Tables start on 4-byte boundaries, so each length is rounded up: 10 takes 12 bytes,
            // 12 stays 12.
            total += (tables[i].Length + 3) & ~3;
        }

        var output = new byte[total];
        // The sfnt header (version, table count, search fields) is copied as is.
        Array.Copy(collection, faceOffset, output, 0, 12);
        var at = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec), tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 4), tables[i].Checksum);
            // The offset alone changes, to the table's new place; its bytes stay the same, so the
            // old checksum still fits.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 12), (uint)tables[i].Length);
            Array.Copy(collection, tables[i].Offset, output, at, tables[i].Length);
            // Must round exactly as the sum for total did, or the tables would not fit the output.
            // The padding bytes stay zero from the allocation.
            at += (tables[i].Length + 3) & ~3;
        }
        return output;
    }

    /// <summary>
    /// Walks the table records for 'hhea' and reads three signed 16-bit values at 4, 6 and 8 bytes
    /// into that table.
    /// </summary>
    private static (int Ascender, int Descender, int LineGap) ReadHhea(byte[] font, string name)
    {
        var numTables = ReadU16(font, 4, name);
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + 16 * i;
            if (ReadU32(font, rec, name) == HheaTag)
            {
                var offset = (int)ReadU32(font, rec + 8, name);
                return (ReadS16(font, offset + 4, name), ReadS16(font, offset + 6, name), ReadS16(font, offset + 8, name));
            }
        }
        throw new InvalidDataException($"{name}: no 'hhea' table; not a usable font.");
    }

    private static uint ReadU32(byte[] d, int at, string name) =>
        at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : throw Truncated(name, at);

    private static ushort ReadU16(byte[] d, int at, string name) =>
        at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : throw Truncated(name, at);

    private static short ReadS16(byte[] d, int at, string name) =>
        at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at)) : throw Truncated(name, at);

    /// <summary>
    /// Builds the exception without throwing it, so the readers can use it in a throw expression.
    /// </summary>
    private static InvalidDataException Truncated(string name, int at) => new($"{name}: file ends before byte {at}.");
}
