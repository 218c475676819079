using System.Buffers.Binary;

namespace Veskar.Engine.Gif;

/// <summary>
/// A GIF file checked block by block: the logical screen size, the loop count of its looping
/// application extension and the number of images. Frames are decoded by <see cref="GifDecoder"/>.
/// </summary>
public sealed class GifFile
{
    private GifFile(byte[] bytes, int width, int height, int loopCount, int imageCount)
    {
        Bytes = bytes;
        LogicalScreenWidth = width;
        LogicalScreenHeight = height;
        LoopCount = loopCount;
        ImageCount = imageCount;
    }

    public byte[] Bytes { get; }

    public int LogicalScreenWidth { get; }

    public int LogicalScreenHeight { get; }

    /// <summary>
    /// Passes to play: 0 plays forever (the extension's own 0); a file without the extension plays
    /// once, as browsers do.
    /// </summary>
    public int LoopCount { get; }

    public int ImageCount { get; }

    /// <summary>Checks the structure; null with a reason when the bytes are not a whole GIF with at least one image.</summary>
    public static GifFile? Parse(byte[] bytes, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var s = bytes.AsSpan();
        if (s.Length < 13 || !(s[..6].SequenceEqual("GIF87a"u8) || s[..6].SequenceEqual("GIF89a"u8)))
        {
            error = "not a GIF file";
            return null;
        }
        var width = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]);
        var height = BinaryPrimitives.ReadUInt16LittleEndian(s[8..]);
        var pos = 13;
        if ((s[10] & 0x80) != 0)
        {
            pos += 3 << ((s[10] & 7) + 1);
        }
        var loop = 1;
        var images = 0;
        while (true)
        {
            if (pos >= s.Length)
            {
                // Some writers leave the trailer out; the images before the end still count.
                break;
            }
            var block = s[pos++];
            if (block == 0x3B)
            {
                break;
            }
            if (block == 0x21)
            {
                if (pos >= s.Length)
                {
                    error = "cut short in an extension";
                    return null;
                }
                var label = s[pos++];
                if (label == 0xFF && pos + 15 < s.Length && s[pos] == 11 && s.Slice(pos + 1, 11).SequenceEqual("NETSCAPE2.0"u8)
                    && s[pos + 12] >= 3 && s[pos + 13] == 1)
                {
                    loop = BinaryPrimitives.ReadUInt16LittleEndian(s[(pos + 14)..]);
                }
                if (!SkipSubBlocks(s, ref pos))
                {
                    error = "cut short in an extension";
                    return null;
                }
                continue;
            }
            if (block == 0x2C)
            {
                if (pos + 9 > s.Length)
                {
                    error = "cut short in an image descriptor";
                    return null;
                }
                var flags = s[pos + 8];
                pos += 9;
                if ((flags & 0x80) != 0)
                {
                    pos += 3 << ((flags & 7) + 1);
                }
                pos++; // the LZW minimum code size
                if (pos > s.Length || !SkipSubBlocks(s, ref pos))
                {
                    error = "cut short in image data";
                    return null;
                }
                images++;
                continue;
            }
            error = $"unknown block 0x{block:X2} at byte {pos - 1}";
            return null;
        }
        if (images == 0 || width == 0 || height == 0)
        {
            error = images == 0 ? "no image" : "empty logical screen";
            return null;
        }
        error = null;
        return new GifFile(bytes, width, height, loop, images);
    }

    private static bool SkipSubBlocks(ReadOnlySpan<byte> s, ref int pos)
    {
        while (pos < s.Length)
        {
            var size = s[pos++];
            if (size == 0)
            {
                return true;
            }
            pos += size;
        }
        return false;
    }
}
