using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Veskar.Engine.Canvas.Graphics;

namespace Veska;

/// <summary>Decodes downloaded pictures (PNG, JPG, GIF, BMP) and encodes pictures as PNG.</summary>
public static class PictureCodec
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>The decoded picture, or null when the bytes are not a picture (an error page, a cut file).</summary>
    public static Texture2D? Decode(byte[]? encoded)
    {
        if (encoded is null || encoded.Length == 0)
        {
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return image is null || image.Width <= 0 || image.Height <= 0 ? null : new Texture2D(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException or EndOfStreamException)
        {
            return null;
        }
        catch (Exception e) when (e.GetType() == typeof(Exception))
        {
            // The decoder reports unknown formats with a plain exception.
            return null;
        }
    }

    /// <summary>An 8-bit RGBA PNG of the picture.</summary>
    public static byte[] EncodePng(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = picture.Width * 4;
                for (var y = 0; y < picture.Height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(picture.Pixels.Slice(y * stride, stride));
                }
            }
            WriteChunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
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
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
