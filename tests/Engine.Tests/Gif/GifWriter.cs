namespace Veskar.TestSupport;

/// <summary>
/// Writes small animated GIFs for tests and benchmarks: 8-bit codes with a clear code before the
/// code table would widen, so the encoder needs no dictionary.
/// </summary>
internal static class GifWriter
{
    /// <summary>
    /// A GIF of <paramref name="frames"/> frames of palette indexes (row-major, top row first); a
    /// <paramref name="loopCount"/> below 0 leaves the looping extension out.
    /// </summary>
    public static byte[] Write(int width, int height, IReadOnlyList<(byte R, byte G, byte B)> palette, IReadOnlyList<byte[]> frames,
        int delayCentiseconds, int loopCount)
    {
        var o = new List<byte>();
        o.AddRange("GIF89a"u8.ToArray());
        Short(o, width);
        Short(o, height);
        o.Add(0xF7); // global table of 256 colours
        o.Add(0);
        o.Add(0);
        for (var i = 0; i < 256; i++)
        {
            var c = i < palette.Count ? palette[i] : ((byte)0, (byte)0, (byte)0);
            o.Add(c.Item1);
            o.Add(c.Item2);
            o.Add(c.Item3);
        }
        if (loopCount >= 0)
        {
            o.AddRange(new byte[] { 0x21, 0xFF, 11 });
            o.AddRange("NETSCAPE2.0"u8.ToArray());
            o.AddRange(new byte[] { 3, 1 });
            Short(o, loopCount);
            o.Add(0);
        }
        foreach (var frame in frames)
        {
            o.AddRange(new byte[] { 0x21, 0xF9, 4, 0x04 }); // keep the frame under the next one
            Short(o, delayCentiseconds);
            o.Add(0);
            o.Add(0);
            o.Add(0x2C);
            Short(o, 0);
            Short(o, 0);
            Short(o, width);
            Short(o, height);
            o.Add(0);
            o.Add(8);
            var data = Encode(frame);
            for (var at = 0; at < data.Count; at += 255)
            {
                var n = Math.Min(255, data.Count - at);
                o.Add((byte)n);
                for (var i = 0; i < n; i++)
                {
                    o.Add(data[at + i]);
                }
            }
            o.Add(0);
        }
        o.Add(0x3B);
        return o.ToArray();
    }

    /// <summary>Frames of one colour each: frame k uses palette index k.</summary>
    public static byte[] Solid(int width, int height, IReadOnlyList<(byte R, byte G, byte B)> colors, int delayCentiseconds, int loopCount)
    {
        var frames = new List<byte[]>();
        for (var k = 0; k < colors.Count; k++)
        {
            var f = new byte[width * height];
            Array.Fill(f, (byte)k);
            frames.Add(f);
        }
        return Write(width, height, colors, frames, delayCentiseconds, loopCount);
    }

    private static List<byte> Encode(byte[] pixels)
    {
        const int clear = 256, end = 257;
        var bits = new List<byte>();
        var acc = 0;
        var count = 0;
        void Put(int code)
        {
            acc |= code << count;
            count += 9;
            while (count >= 8)
            {
                bits.Add((byte)acc);
                acc >>= 8;
                count -= 8;
            }
        }
        Put(clear);
        var sinceClear = 0;
        foreach (var p in pixels)
        {
            if (sinceClear == 250)
            {
                Put(clear);
                sinceClear = 0;
            }
            Put(p);
            sinceClear++;
        }
        Put(end);
        if (count > 0)
        {
            bits.Add((byte)acc);
        }
        return bits;
    }

    private static void Short(List<byte> o, int v)
    {
        o.Add((byte)v);
        o.Add((byte)(v >> 8));
    }
}
