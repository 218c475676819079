/*
 * Decodes a whole Ogg Vorbis file from memory with NVorbis, gathering the interleaved values block
 * by block and then building one clip from them.
 */
using NVorbis;

namespace Veskar.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files whole into clips.</summary>
public static class OggDecoder
{
    /// <summary>Longest file decoded: an hour of stereo at 48 kHz.</summary>
    private const long MaxValues = 60L * 60 * 48000 * 2;

    public static AudioClip Decode(byte[] file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        using var stream = new MemoryStream(file, writable: false);
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        if (channels < 1 || rate < 1)
        {
            throw new FormatException($"{channels} channels at {rate} Hz cannot be played");
        }
        var expected = reader.TotalSamples * channels;
        // The reported length only sets the starting capacity, clamped to 0 to 16,777,216 values,
        // so a wrong length cannot force a huge allocation; the list grows past it as needed.
        var values = new List<float>((int)Math.Clamp(expected, 0, 1 << 24));
        var buffer = new float[4096 * channels];
        int n;
        while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            // Counts values really decoded, over all channels, before the block is added; the cast
            // to long keeps the sum from overflowing.
            if (values.Count + (long)n > MaxValues)
            {
                throw new FormatException("the sound is longer than an hour");
            }
            for (var i = 0; i < n; i++)
            {
                values.Add(buffer[i]);
            }
        }
        return AudioClip.FromInterleaved(name, values.ToArray(), channels, rate);
    }
}
