/*
 * Checks WavUtility in both directions: the encoder's 44-byte header and 16-bit samples, and the
 * decoder's treatment of bit depths, odd chunk sizes and damaged headers. Encoder tests read the
 * raw bytes back with I32 and U16. Decoder tests build their input with File, which can write
 * false sizes and formats, and pass Maker as the clip factory. Maker counts its calls in _made, so
 * a test can show that bad input failed before a clip was made.
 */
using System.Buffers.Binary;
using System.Text;
using Veskar.Engine.Audio;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Audio;

[Collection(HostCollection.Name)]
public sealed class WavUtilityTests : IDisposable
{
    private readonly HostFixture _host = new();
    private int _made;

    public void Dispose() => _host.Dispose();

    private AudioClip? Maker(string name, float[] data, int channels, int rate)
    {
        _made++;
        return AudioClip.FromInterleaved(name, data, channels, rate);
    }

    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));

    /// <summary>
    /// The sizes follow from the input. In the second row 100 samples × 2 channels × 2 bytes are
    /// 400 data bytes; the 44-byte header makes the file 444, and the RIFF size leaves out the
    /// first 8 bytes, giving 436. The byte rate is 22050 × 4 = 88200.
    /// </summary>
    [Theory]
    [InlineData(16000, 1, 16000, 32044, 32036, 32000, 2, 32000)]
    [InlineData(100, 2, 22050, 444, 436, 88200, 4, 400)]
    public void Encoder_WritesTheHeaderSizes(int samples, int channels, int rate, int fileSize, int riffSize, int byteRate, int blockAlign, int dataSize)
    {
        var wav = WavUtility.FromAudioClip(new AudioClipWrap(new float[samples * channels], channels, rate), samples);
        Assert.Equal(fileSize, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal((riffSize, 16, 1, channels, rate), (I32(wav, 4), I32(wav, 16), U16(wav, 20), U16(wav, 22), I32(wav, 24)));
        Assert.Equal((byteRate, blockAlign, 16, dataSize), (I32(wav, 28), U16(wav, 32), U16(wav, 34), I32(wav, 40)));
    }

    [Fact]
    public void Encoder_RoundsHalvesToEven_AndRefusesValuesPastSixteenBits()
    {
        var wav = WavUtility.FromAudioClip(new AudioClipWrap(new[] { 0.5f, -1f, 1f, 0f, -0.5f }, 1, 8000), 5);
        var values = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // 0.5 × 32767 = 16383.5 lies halfway between two integers and goes to the even one, 16384.
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768.
        Assert.Equal(new short[] { 16384, -32767, 32767, 0, -16384 }, values);
        // 1.01 × 32767 is about 33095, more than a short can hold. The encoder throws instead of
        // clamping, and does the same for NaN.
        Assert.Throws<OverflowException>(() => WavUtility.FromAudioClip(new AudioClipWrap(new[] { 1.01f }, 1, 8000), 1));
        Assert.Throws<OverflowException>(() => WavUtility.FromAudioClip(new AudioClipWrap(new[] { float.NaN }, 1, 8000), 1));
    }

    [Fact]
    public void RoundTrip_GivesTheSamplesBack_AndTheCopyTakesTheClipsData()
    {
        var rnd = new Random(5);
        // 600 interleaved values in two channels are 300 samples per channel, the count passed on
        // below. The values stay within -1 and 1, so the encoder cannot overflow.
        var clip = AudioClip.FromInterleaved("src", Enumerable.Range(0, 600).Select(_ => (float)(rnd.NextDouble() * 2 - 1)).ToArray(), 2, 11025);
        var copy = new AudioClipWrap(clip, 300);
        var back = WavUtility.ToFloatArray(WavUtility.FromAudioClip(copy, 300), Maker, 0, "back")!;
        Assert.Equal(("back", 2, 11025, 300), (back.Name, back.Channels, back.Frequency, back.Samples));
        var a = new float[600];
        var b = new float[600];
        clip.GetData(a, 0);
        back.GetData(b, 0);
        for (var i = 0; i < 600; i++)
        {
            // One 16-bit step is 1/32767. Rounding costs about half of that, so the limit leaves
            // room for float error.
            Assert.InRange(Math.Abs(a[i] - b[i]), 0, 1 / 32767f);
        }
    }

    /// <summary>A header as the decoder reads it: format chunk of <paramref name="fmtSize"/>, then the data chunk.</summary>
    private static byte[] File(int bits, byte[] data, int channels = 1, int rate = 8000, int format = 1, uint fmtSize = 16, uint? dataSize = null)
    {
        // 28 is 12 bytes of RIFF header plus 8 for each of the two chunk headers. The cap of 64
        // limits only the array; the header still carries the full fmtSize, so a huge false size
        // needs no huge buffer.
        var b = new byte[28 + (int)Math.Min(fmtSize, 64) + data.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), fmtSize);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), (ushort)bits);
        var at = 20 + (int)Math.Min(fmtSize, 64);
        Encoding.ASCII.GetBytes("data").CopyTo(b, at);
        // A given dataSize replaces the true length, which lets a test declare more bytes than the
        // file holds.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at + 4), dataSize ?? (uint)data.Length);
        data.CopyTo(b, at + 8);
        return b;
    }

    /// <summary>
    /// 8-bit samples are centred on 128 and divided by 127, so a 0 byte gives -128/127, a little
    /// below -1. In the 24-bit row 0x400000 / 0x800000 is exactly 0.5. The 16-bit and 24-bit rows
    /// end in a spare byte, which must be dropped and not read as a sample.
    /// </summary>
    public static TheoryData<int, byte[], float[]> Depths => new()
    {
        { 8, new byte[] { 128, 255, 1, 0 }, new[] { 0f, 1f, -1f, -128 / 127f } },
        { 16, new byte[] { 0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40, 0x7 }, new[] { 1f, -1f, 16384 / 32767f } },
        { 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0, 0xFF }, new[] { 0.5f, -0.5f } },
        { 32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0x80 }, new[] { 0.5f, -1f } },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void Decoder_EachDepth_ByItsScale(int bits, byte[] data, float[] expected)
    {
        var clip = WavUtility.ToFloatArray(File(bits, data, channels: 1, rate: 16000), Maker, 0, "d")!;
        var got = new float[clip.Samples];
        clip.GetData(got, 0);
        Assert.Equal(expected, got);
        Assert.Equal(16000, clip.Frequency);
    }

    [Fact]
    public void Decoder_UnknownFormatCode_WarnsAndGoesOnByDepth()
    {
        var clip = WavUtility.ToFloatArray(File(16, new byte[] { 0, 0x40 }, format: 5), Maker, 0, "x");
        Assert.NotNull(clip);
        Assert.Contains("Unknown wav code format:5", _host.Texts(LogLevel.Warning));
        Assert.DoesNotContain(_host.Texts(LogLevel.Warning), t => t.Contains("code format:1", StringComparison.Ordinal));
        Assert.Equal("μ-law", WavUtility.FormatName(7));
    }

    [Fact]
    public void Decoder_TakesTheChunkAfterTheFormatChunk_AsTheData()
    {
        // A 20-byte format chunk: the size read at 24 + 20 is that of the next chunk, whatever its name.
        var clip = WavUtility.ToFloatArray(File(16, new byte[] { 0, 0x40, 0, 0xC0 }, fmtSize: 20), Maker, 0, "x")!;
        // Four data bytes are two 16-bit samples. With 20 format bytes the chunk name sits at 40
        // and its size at 44, so a decoder that assumed 16 would take the name for the size.
        Assert.Equal(2, clip.Samples);
    }

    /// <summary>
    /// Size errors come first. The rows for channels, rate and depth have sizes that fit, so there
    /// the named field itself must be refused.
    /// </summary>
    public static TheoryData<string, byte[], Type> Damaged => new()
    {
        { "shorter than a header", new byte[30], typeof(ArgumentOutOfRangeException) },
        { "format size beyond the file", File(16, new byte[4], fmtSize: 0xFFFFFFF0), typeof(ArgumentOutOfRangeException) },
        { "data size beyond the file", File(16, new byte[4], dataSize: 6), typeof(ArgumentOutOfRangeException) },
        { "data size with the top bit set", File(16, new byte[4], dataSize: 0x80000004), typeof(ArgumentOutOfRangeException) },
        { "no channels", File(16, new byte[4], channels: 0), typeof(FormatException) },
        { "0 Hz", File(16, new byte[4], rate: 0), typeof(FormatException) },
        { "12 bits", File(12, new byte[6]), typeof(NotSupportedException) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Decoder_DamagedHeaders_FailBeforeAnyClipIsMade(string what, byte[] file, Type error)
    {
        var e = Assert.ThrowsAny<Exception>(() => WavUtility.ToFloatArray(file, Maker, 0, what));
        // ThrowsAny accepts every exception; this check then demands the exact type, so a derived
        // one would not pass.
        Assert.IsType(error, e);
        Assert.Equal(0, _made);
        if (what == "12 bits")
        {
            Assert.Equal("12 bit depth is not supported.", e.Message);
        }
    }

    [Fact]
    public void Encoder_CanSaveTheFile_NamedByTheUtcTime()
    {
        var bytes = WavUtility.FromAudioClip(new AudioClipWrap(new float[10], 1, 8000), out var path, 10, true, "recordings");
        Assert.Equal(_host.Root + "/recordings/261225-075301-000.wav", path);
        // The type is written out in full because File here means this class's own header builder.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(path!));
        WavUtility.FromAudioClip(new AudioClipWrap(new float[10], 1, 8000), out var none, 10, false, "recordings");
        Assert.Null(none);
    }
}
