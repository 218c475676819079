/*
 * Builds sound files in memory and checks what the decoders, the bundle loader and AudioClip make
 * of them. Riff assembles chunks and Fmt fills the format chunk, so a test can state exactly which
 * bytes are unusual, while ToneOgg reads a real Ogg file embedded in the test assembly. Tests that
 * patch sizes rely on Riff's layout: with the format chunk first, its size is at byte 16 and the
 * size of the data chunk after it is at byte 40.
 */
using System.Buffers.Binary;
using System.Text;
using Veskar.Engine.Audio;
using Veskar.Engine.Bundles;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Audio;

/// <summary>Clips from sound files: WAV in its depths and chunk orders, Ogg Vorbis, and both out of a bundle.</summary>
public sealed class ClipDecodingTests
{
    /// <summary>A WAV file with the given chunks after "WAVE".</summary>
    internal static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var ms = new MemoryStream();
        ms.Write("RIFF"u8);
        // Room for the overall size, which is known only after the chunks have been written.
        ms.Write(new byte[4]);
        ms.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            ms.Write(Encoding.ASCII.GetBytes(id));
            ms.Write(BitConverter.GetBytes(body.Length));
            ms.Write(body);
            // RIFF chunks start at even offsets, so an odd body gets a padding byte that its own
            // size does not count.
            if (body.Length % 2 == 1)
            {
                ms.WriteByte(0);
            }
        }
        var bytes = ms.ToArray();
        // The overall size leaves out the "RIFF" tag and the size field itself, which are 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Fills the 16-byte format body and derives the byte rate and frame size: 2 channels at 22050
    /// Hz and 16 bits give 88200 and 4. Nothing is checked, so tests can ask for impossible values
    /// such as 0 channels.
    /// </summary>
    internal static byte[] Fmt(int format, int channels, int rate, int bits)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return f;
    }

    /// <summary>
    /// A row holds the format code (1 for integer PCM, 3 for float), the bits, the raw data and the
    /// expected values. Eight-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 =
    /// 0.5. Wider ones are signed and little-endian, scaled by half their range, so 0x4000 gives
    /// 16384 / 32768 = 0.5. Floats pass unchanged.
    /// </summary>
    public static TheoryData<int, int, byte[], float[]> Depths => new()
    {
        { 1, 8, new byte[] { 0, 128, 255, 192 }, new[] { -1f, 0f, 127 / 128f, 0.5f } },
        { 1, 16, new byte[] { 0x00, 0x80, 0x00, 0x00, 0x00, 0x40, 0xFF, 0x7F }, new[] { -1f, 0f, 0.5f, 32767 / 32768f } },
        { 1, 24, new byte[] { 0, 0, 0x80, 0, 0, 0x40, 0, 0, 0 }, new[] { -1f, 0.5f, 0f } },
        { 1, 32, new byte[] { 0, 0, 0, 0x80, 0, 0, 0, 0xC0 }, new[] { -1f, -0.5f } },
        { 3, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-0.75f)).ToArray(), new[] { 0.25f, -0.75f } },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void Wav_EachDepth_DecodesToFloats(int format, int bits, byte[] data, float[] expected)
    {
        var clip = WaveDecoder.Decode(Riff(("fmt ", Fmt(format, 1, 8000, bits)), ("data", data)), "w");
        Assert.Equal((1, 8000, expected.Length), (clip.Channels, clip.Frequency, clip.Samples));
        var got = new float[expected.Length];
        Assert.True(clip.GetData(got, 0));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Wav_SkipsOtherChunks_AndKeepsStereoInterleaved()
    {
        // Eight bytes are two stereo frames of 16 bits; just the first is filled, so the second
        // stays silent.
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -16384);
        // The LIST body has an odd length, so the reader must also skip its padding byte to find
        // the format chunk.
        var clip = WaveDecoder.Decode(Riff(("LIST", new byte[] { 1, 2, 3 }), ("fmt ", Fmt(1, 2, 22050, 16)), ("fact", new byte[4]), ("data", data)), "s");
        // Samples counts frames, not single values: four values in two channels are 2.
        Assert.Equal((2, 22050, 2), (clip.Channels, clip.Frequency, clip.Samples));
        var got = new float[4];
        clip.GetData(got, 0);
        Assert.Equal(new[] { 0.5f, -0.5f, 0f, 0f }, got);
        Assert.Equal(2 / 22050f, clip.Length, 1e-7f);
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var good = Riff(("fmt ", Fmt(1, 1, 8000, 16)), ("data", new byte[4]));
            // The damaged versions patch copies, because the cut header row still needs the good
            // bytes.
            var hugeFmt = (byte[])good.Clone();
            // Read as a signed number this size would be -16, so neither a negative nor a huge
            // length may slip through.
            BinaryPrimitives.WriteUInt32LittleEndian(hugeFmt.AsSpan(16), 0xFFFFFFF0);
            var shortFmt = (byte[])good.Clone();
            // Declares 8 bytes where the format fields need 16.
            BinaryPrimitives.WriteUInt32LittleEndian(shortFmt.AsSpan(16), 8);
            return new()
            {
                { "empty", Array.Empty<byte>() },
                { "not riff", Encoding.ASCII.GetBytes("RIFX....WAVEfmt ") },
                { "cut header", good[..20] },
                { "huge format size", hugeFmt },
                { "format too short", shortFmt },
                { "no data", Riff(("fmt ", Fmt(1, 1, 8000, 16))) },
                { "no format", Riff(("data", new byte[4])) },
                { "no channels", Riff(("fmt ", Fmt(1, 0, 8000, 16)), ("data", new byte[4])) },
                { "0 Hz", Riff(("fmt ", Fmt(1, 1, 0, 16)), ("data", new byte[4])) },
                { "12 bits", Riff(("fmt ", Fmt(1, 1, 8000, 12)), ("data", new byte[6])) },
                { "ADPCM", Riff(("fmt ", Fmt(2, 1, 8000, 4)), ("data", new byte[6])) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Wav_DamagedFiles_AreRefusedWithAFormatError(string what, byte[] file)
    {
        // The text just labels the row in the test results.
        _ = what;
        // Assert.Throws wants exactly this exception type, so an index or overflow error from
        // reading past the end would fail the test.
        Assert.Throws<FormatException>(() => AudioClipDecoder.Decode(file, "bad"));
    }

    [Fact]
    public void Wav_DataSizeLargerThanTheFile_TakesWhatIsThere()
    {
        var file = Riff(("fmt ", Fmt(1, 1, 8000, 16)), ("data", new byte[6]));
        // Unlike an oversized format chunk, an oversized data chunk is accepted and cut at the end
        // of the file: 6 bytes of 16-bit mono give 3 samples.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), 0xFFFFFFFF);
        Assert.Equal(3, WaveDecoder.Decode(file, "w").Samples);
    }

    /// <summary>
    /// The resource must be embedded under exactly this name; otherwise the stream is null and the
    /// Ogg tests fail here.
    /// </summary>
    internal static byte[] ToneOgg()
    {
        using var s = typeof(ClipDecodingTests).Assembly.GetManifestResourceStream("tone440.ogg")!;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    [Fact]
    public void Ogg_DecodesToTheToneItHolds()
    {
        var clip = AudioClipDecoder.Decode(ToneOgg(), "tone");
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        Assert.Equal(1f, clip.Length, 0.01f);
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        // A tone crosses zero twice per cycle, so counting sign changes gives its pitch: 440 Hz
        // for one second is about 880. The ranges leave room for lossy compression.
        var crossings = 0;
        for (var i = 1; i < data.Length; i++)
        {
            if ((data[i - 1] < 0) != (data[i] < 0))
            {
                crossings++;
            }
        }
        Assert.InRange(crossings, 870, 890); // 440 Hz for one second
        Assert.InRange(data.Max(), 0.4f, 0.6f);
    }

    [Fact]
    public void Bundle_SoundEntries_LoadAsTypedClips_AndBadOnesAreReported()
    {
        // A unique folder keeps parallel or repeated runs apart, and the finally block removes it
        // even when a check fails.
        var dir = Path.Combine(Path.GetTempPath(), "veskar-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var w = new BundleWriter("audio/demo");
            w.Add("audio/demo/a.wav", BundleAssetKind.Sound, Riff(("fmt ", Fmt(1, 1, 8000, 16)), ("data", new byte[8])));
            w.Add("audio/demo/b.ogg", BundleAssetKind.Sound, ToneOgg());
            // The unreadable entry sits beside two good ones, to show that it does not stop them
            // from loading.
            w.Add("audio/demo/bad.wav", BundleAssetKind.Sound, Encoding.ASCII.GetBytes("not a sound"));
            var path = Path.Combine(dir, "audio_demo");
            w.WriteFile(path);
            var player = new Player();
            var errors = new List<string>();
            // The handler is attached before the bundle is loaded, so a message from either
            // loading or decoding is caught.
            player.Log.MessageReceived += m => errors.Add(m.Text);
            var bundle = player.Bundles.LoadFromFile(path)!;

            // Assets are requested with "assets/build/" in front of the name they were added
            // under. The 8 data bytes are 4 samples of 16 bits.
            Assert.Equal(4, bundle.LoadAsset<AudioClip>("assets/build/audio/demo/a.wav")!.Samples);
            Assert.Equal(22050, bundle.LoadAsset<AudioClip>("assets/build/audio/demo/b.ogg")!.Frequency);
            Assert.Null(bundle.LoadAsset("assets/build/audio/demo/bad.wav"));
            Assert.Contains(errors, e => e.Contains("sound cannot be decoded", StringComparison.Ordinal));
            player.Bundles.UnloadAll(true);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Clip_GetAndSetData_WrapAtTheEnd_AndCreateChecksItsSizes()
    {
        var clip = AudioClip.Create("c", 4, 2, 1000);
        Assert.Equal((4, 2, 1000, 0.004f), (clip.Samples, clip.Channels, clip.Frequency, clip.Length));
        // Offsets count frames, so 3 means value index 6 in this stereo clip. The values 1 and 2
        // go there, and 3 to 6 wrap to indexes 0 to 3.
        Assert.True(clip.SetData(new float[] { 1, 2, 3, 4, 5, 6 }, 3)); // frame 3, then frames 0 and 1
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal(new float[] { 3, 4, 5, 6, 0, 0, 1, 2 }, all);
        var tail = new float[4];
        // Reading wraps in the same way, from the last frame to the first.
        clip.GetData(tail, 3);
        Assert.Equal(new float[] { 1, 2, 3, 4 }, tail);
        // An offset equal to the frame count is already out of range and returns false.
        Assert.False(clip.GetData(tail, 4));

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 0, 1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", -1, 1, 8000));
        // A released clip refuses to be read by returning false, not by throwing.
        clip.Release();
        Assert.False(clip.GetData(tail, 0));
    }
}
