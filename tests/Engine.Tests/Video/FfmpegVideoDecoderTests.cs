/*
 * Decodes the generated clips straight through FfmpegVideoDecoder, with no player around it. A
 * decoder is opened on a path, its Info gives the frame size, and ReadFrame fills a buffer of that
 * size until it returns false. Error then tells a clean end, where it is null, from a broken file.
 */
using Veskar.Engine.Video;

namespace Veskar.Engine.Tests.Video;

public sealed class FfmpegVideoDecoderTests
{
    [Fact]
    public void Open_ReadsTheStreams_ThenEveryFrameAndTheWholeSound()
    {
        using var decoder = FfmpegVideoDecoder.Open(TestClips.Solid);
        var info = decoder.Info;
        Assert.Equal((TestClips.Width, TestClips.Height, 10.0, TestClips.Frames, true, 44100, 1),
            (info.Width, info.Height, info.FrameRate, info.FrameCount, info.HasAudio, info.SampleRate, info.Channels));
        // One buffer is reused for the whole clip; its size must come from Info.FrameBytes.
        var frame = new byte[info.FrameBytes];
        var count = 0;
        while (decoder.ReadFrame(frame))
        {
            count++;
        }
        Assert.Equal(TestClips.Frames, count);
        Assert.Null(decoder.Error);
        // The encoding is lossy, so the colour is matched to within 3 of 200, 50 and 20; the
        // fourth byte is alpha and must be opaque.
        Assert.InRange(frame[0], 197, 203);             // the colour the clip was made of
        Assert.InRange(frame[1], 47, 53);
        Assert.InRange(frame[2], 17, 23);
        Assert.Equal(255, frame[3]);
        var sound = decoder.ReadAudio();
        // One second of mono is 44100 samples; the range of 41895 to 48510 leaves room for what
        // the audio codec trims or pads.
        Assert.InRange(sound.Length, 44100 * 0.95, 44100 * 1.1);
        Assert.InRange(sound.Max(), 0.1f, 1.01f);       // a real tone (ffmpeg makes it at 1/8), not silence
    }

    [Fact]
    public void Silent_HasNoSound()
    {
        using var decoder = FfmpegVideoDecoder.Open(TestClips.Silent);
        Assert.False(decoder.Info.HasAudio);
        Assert.Empty(decoder.ReadAudio());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("missing")]
    public void Open_RefusesWhatIsNoVideo(string which)
    {
        var path = which == "missing" ? Path.Combine(TestClips.Folder, "nothing-here.mp4") : TestClips.Garbage;
        // Both a missing file and an unreadable one fail in Open itself, with the same exception
        // type and a message.
        var e = Assert.Throws<VideoDecodeException>(() => FfmpegVideoDecoder.Open(path));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Truncated_GivesTheFramesItHasThenAnError()
    {
        using var decoder = FfmpegVideoDecoder.Open(TestClips.Truncated);
        var frame = new byte[decoder.Info.FrameBytes];
        var count = 0;
        while (decoder.ReadFrame(frame))
        {
            count++;
        }
        // Info still reports the frame count of the uncut clip, so the frames read must be at
        // least one fewer.
        Assert.InRange(count, 0, decoder.Info.FrameCount - 1);
        Assert.NotNull(decoder.Error);
    }

    [Theory]
    [InlineData("-i evil.mp4")]                         // reads as an option if passed bare
    [InlineData("a b \"c\" $(touch x); 'd'.mp4")]        // shell characters stay characters
    [InlineData("http:x.mp4")]                          // reads as a protocol if passed bare
    public void Open_TakesAnyFileNameAsAName(string name)
    {
        var path = Path.Combine(TestClips.Folder, name);
        File.Copy(TestClips.Silent, path, overwrite: true);
        using var decoder = FfmpegVideoDecoder.Open(path);
        Assert.True(decoder.ReadFrame(new byte[decoder.Info.FrameBytes]));
        // A shell would have run the touch in the second name and left a file x here.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "x")));
    }
}
