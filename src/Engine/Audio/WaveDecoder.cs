/*
 * Turns the bytes of a RIFF/WAVE file into a clip of float samples. Decode walks the chunks from
 * byte 12, takes the sample layout from the format chunk and stops at the data chunk. Samples then
 * converts the data according to format code and bit depth, scaling integers to the range -1 to
 * just under 1. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Veskar.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files into clips: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, any
/// chunk order. Sizes are checked against the bytes present; a bad file throws <see cref="FormatException"/>.
/// </summary>
public static class WaveDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            throw new FormatException("not a RIFF/WAVE file");
        }
        ushort format = 0, channels = 0, bits = 0;
        uint rate = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        long at = 12;
        // Each chunk starts with a 4-byte tag and a 4-byte size, so fewer than 8 bytes left cannot
        // hold another one and end the walk.
        while (at + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice((int)at + 4, 4));
            var body = at + 8;
            var available = file.Length - body;
            if (Tag(file, (int)at, "fmt "))
            {
                if (size < 16 || size > available)
                {
                    throw new FormatException("format chunk is cut short");
                }
                var f = file.Slice((int)body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible format keeps the real code in the first two bytes of its
                // sub-format, 24 bytes into the chunk; hence the minimum size of 26.
                if (format == FormatExtensible && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice((int)body + 24, 2));
                }
                haveFormat = true;
            }
            else if (Tag(file, (int)at, "data"))
            {
                // A writer that never came back to fill the size leaves it too large: take what is there.
                data = file.Slice((int)body, (int)Math.Min(size, available));
                haveData = true;
                break;
            }
            // Chunks are padded to even length: a 5-byte body at 20 puts the next chunk at 26. As
            // a long, the position cannot wrap on a huge size; it passes the file's end and the
            // loop stops.
            at = body + size + (size & 1);
        }
        if (!haveFormat || !haveData)
        {
            throw new FormatException(haveFormat ? "no data chunk" : "no format chunk");
        }
        // The upper limit also keeps the later cast of the rate to int lossless.
        if (channels == 0 || rate == 0 || rate > 768_000)
        {
            throw new FormatException($"{channels} channels at {rate} Hz cannot be played");
        }
        return AudioClip.FromInterleaved(name, Samples(data, format, bits), channels, (int)rate);
    }

    /// <summary>
    /// Integer division sets each array's length, so bytes left over after the last whole sample
    /// are dropped: 10 bytes of 32-bit data give 2 values.
    /// </summary>
    private static float[] Samples(ReadOnlySpan<byte> data, ushort format, ushort bits)
    {
        if (format == FormatFloat && bits == 32)
        {
            var f = new float[data.Length / 4];
            for (var i = 0; i < f.Length; i++)
            {
                f[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(4 * i));
            }
            return f;
        }
        if (format != FormatPcm)
        {
            throw new FormatException($"format code {format} is not supported");
        }
        switch (bits)
        {
            case 8:
            {
                var s = new float[data.Length];
                for (var i = 0; i < s.Length; i++)
                {
                    // 8-bit samples are unsigned with silence at 128: 0 gives -1, 255 gives about
                    // 0.992.
                    s[i] = (data[i] - 128) / 128f;
                }
                return s;
            }
            case 16:
            {
                var s = new float[data.Length / 2];
                for (var i = 0; i < s.Length; i++)
                {
                    s[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(2 * i)) / 32768f;
                }
                return s;
            }
            case 24:
            {
                var s = new float[data.Length / 3];
                for (var i = 0; i < s.Length; i++)
                {
                    // The three bytes fill the top of the int so that the sample's sign bit lands
                    // on the int's own; the divisor is therefore that of 32 bits. Bytes 00 00 40
                    // give 0x40000000, or 0.5.
                    var v = (data[3 * i] << 8) | (data[3 * i + 1] << 16) | (data[3 * i + 2] << 24);
                    s[i] = v / 2147483648f;
                }
                return s;
            }
            case 32:
            {
                var s = new float[data.Length / 4];
                for (var i = 0; i < s.Length; i++)
                {
                    s[i] = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(4 * i)) / 2147483648f;
                }
                return s;
            }
            default:
                throw new FormatException($"{bits}-bit samples are not supported");
        }
    }

    /// <summary>
    /// The length test comes first, so a tag running past the end gives false instead of a throwing
    /// slice.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        at + 4 <= file.Length && file.Slice(at, 4).SequenceEqual(Encoding.ASCII.GetBytes(tag));
}
