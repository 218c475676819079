using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Veskar.Engine.Audio;

/// <summary>
/// WAV files (RIFF/WAVE, 16-bit PCM when writing) to and from plain sample copies. Stateless: any
/// thread may call it; only the clip maker given to <see cref="ToFloatArray"/> may need the main thread.
/// </summary>
public static class WavUtility
{
    private const int HeaderSize = 44;

    /// <summary>Makes a clip from decoded samples (name, interleaved samples, channels, rate).</summary>
    public delegate AudioClip? GenAudioClipCallback(string name, float[] data, int channels, int sampleRate);

    public static byte[] FromAudioClip(AudioClipWrap audioClip, int samples) =>
        FromAudioClip(audioClip, out _, samples, false, "recordings");

    /// <summary>
    /// The WAV file of the copy's samples; with <paramref name="saveAsFile"/> also written under the
    /// persistent data folder in <paramref name="dirname"/>, named by the UTC time.
    /// Throws <see cref="OverflowException"/> for a value that does not fit 16 bits.
    /// </summary>
    public static byte[] FromAudioClip(AudioClipWrap audioClip, out string? filepath, int samples, bool saveAsFile, string dirname)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        _ = samples; // the size comes from the copy itself
        var values = audioClip.data;
        var dataSize = checked(values.Length * 2);
        var bytes = new byte[checked(HeaderSize + dataSize)];
        var h = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVEfmt ", h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], checked((ushort)audioClip.channels));
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], audioClip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], checked(audioClip.frequency * audioClip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], checked((ushort)(audioClip.channels * 2)));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        Encoding.ASCII.GetBytes("data", h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
        for (var i = 0; i < values.Length; i++)
        {
            var v = checked((short)Math.Round(values[i] * 32767.0, MidpointRounding.ToEven));
            BinaryPrimitives.WriteInt16LittleEndian(h[(HeaderSize + 2 * i)..], v);
        }
        filepath = null;
        if (saveAsFile)
        {
            var dir = Path.Combine(Veska.HostContext.Player.App.PersistentDataPath, dirname);
            var stamp = Veska.HostContext.Clock.UtcNow.ToString("yyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            filepath = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}.{3}", Veska.HostContext.Player.App.PersistentDataPath, dirname, stamp, "wav");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(filepath, bytes);
        }
        return bytes;
    }

    /// <summary>
    /// Decodes a WAV file whose data chunk directly follows its format chunk and returns what
    /// <paramref name="callback"/> makes of the samples. Throws, without calling the callback, on a
    /// header that claims more than the bytes hold, on 0 channels or 0 Hz, and on an unsupported depth.
    /// </summary>
    public static AudioClip? ToFloatArray(byte[] fileBytes, GenAudioClipCallback callback, int offsetSamples = 0, string name = "wav")
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        ArgumentNullException.ThrowIfNull(callback);
        _ = offsetSamples;
        var file = fileBytes.AsSpan();
        Need(file, 36);
        var formatSize = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var format = BinaryPrimitives.ReadUInt16LittleEndian(file[20..]);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(file[22..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(file[24..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(file[34..]);
        if (FormatName(format) is null)
        {
            Veska.HostContext.Current?.Log.Warning("Unknown wav code format:" + format.ToString(CultureInfo.InvariantCulture));
        }
        var sizeAt = 24L + formatSize;
        Need(file, sizeAt + 4);
        var dataSize = BinaryPrimitives.ReadUInt32LittleEndian(file[(int)sizeAt..]);
        var start = sizeAt + 4;
        Need(file, start + dataSize);
        if (channels == 0 || rate == 0 || rate > int.MaxValue)
        {
            throw new FormatException($"A WAV file with {channels} channels at {rate} Hz cannot be played.");
        }
        var data = file.Slice((int)start, (int)dataSize);
        var samples = bits switch
        {
            8 => Convert8(data),
            16 => Convert16(data),
            24 => Convert24(data),
            32 => Convert32(data),
            _ => throw new NotSupportedException(bits.ToString(CultureInfo.InvariantCulture) + " bit depth is not supported."),
        };
        return callback(name, samples, channels, (int)rate);
    }

    /// <summary>The name of an audio format code, or null for a code not known.</summary>
    public static string? FormatName(int code) => code switch
    {
        1 => "PCM",
        2 => "ADPCM",
        3 => "IEEE",
        7 => "μ-law",
        65534 => "WaveFormatExtensable",
        _ => null,
    };

    private static void Need(ReadOnlySpan<byte> file, long end)
    {
        if (end > file.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(file), $"The WAV file has {file.Length} bytes, its header claims {end}.");
        }
    }

    private static float[] Convert8(ReadOnlySpan<byte> data)
    {
        var s = new float[data.Length];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (data[i] - 128) / 127f;
        }
        return s;
    }

    private static float[] Convert16(ReadOnlySpan<byte> data)
    {
        var s = new float[data.Length / 2];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32767f;
        }
        return s;
    }

    private static float[] Convert24(ReadOnlySpan<byte> data)
    {
        var s = new float[data.Length / 3];
        for (var i = 0; i < s.Length; i++)
        {
            var v = (data[3 * i] << 8) | (data[3 * i + 1] << 16) | (data[3 * i + 2] << 24);
            s[i] = (float)(v * 4.656612873077393e-10);
        }
        return s;
    }

    private static float[] Convert32(ReadOnlySpan<byte> data)
    {
        var s = new float[data.Length / 4];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(data[(4 * i)..]) * 4.656612873077393e-10);
        }
        return s;
    }
}
