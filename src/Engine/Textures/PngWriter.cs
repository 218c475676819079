/*
 * Builds a complete PNG in memory: the signature, then the IHDR, IDAT and IEND chunks in that
 * order. The texture overload hands its size and pixels to the raw one, which compresses the rows
 * and passes each chunk body to WriteChunk for framing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Textures;

/// <summary>Writes 8-bit RGBA PNG files: read-backs, generated content, downloaded pictures kept on disk.</summary>
public static class PngWriter
{
    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/> RGBA pixels, rows top to bottom.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 (compression, filter method, interlace) are not assigned below and rely
        // on the stack memory starting at zero.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since disposal writes the last compressed data;
            // leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // Each row carries its own filter byte: a 2 × 3 image compresses 3 × (1 + 8) =
                    // 27 bytes.
                    z.WriteByte(0); // no filter
                    z.Write(rgba.Slice(y * stride, stride));
                }
            }
            // GetBuffer may return more than was written, hence the cut to Length.
            WriteChunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Width, texture.Height, texture.Pixels);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, so the type's CRC is carried into
        // the data's.
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32.Compute(data, Crc32.Compute(typeBytes)));
        output.Write(four);
    }
}
