/*
 * Builds a complete PNG in memory, giving tests image bytes of a chosen size in a single colour.
 * Create fills the raw scanlines, then writes the signature and the IHDR, IDAT and IEND chunks in
 * the order PNG demands. Chunk frames each with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Veskar.Engine.Bundles;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Bundles;

/// <summary>Writes small RGBA PNG files for fixtures.</summary>
internal static class TestPng
{
    public static byte[] Create(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        // A row is one filter byte, left at 0 for unfiltered, plus four bytes per pixel: 9 bytes
        // for width 2.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                raw[row + 1 + x * 4] = r;
                raw[row + 2 + x * 4] = g;
                raw[row + 3 + x * 4] = b;
                raw[row + 4 + x * 4] = a;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the compressor writes the last block and checksum, so it must end before z
            // is read.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
            {
                zs.Write(raw);
            }
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The CRC covers type and data but not the length, hence one joined array.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32.Compute(typed));
        s.Write(len);
    }
}
