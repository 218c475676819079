/*
 * Runs the player's microphone against a null device that is fed a known sample array or a WAV
 * file. Start hands out a clip, each Step moves the clock and so decides how many samples arrive,
 * and GetData shows where they landed. The expected values all follow from seconds times recording
 * rate, wrapped or cut off at the clip's length.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Audio;

/// <summary>Recording into a clip from a device that plays known samples at the stepped clock's rate.</summary>
public sealed class MicrophoneTests
{
    /// <summary>
    /// Index i holds (i + 1) / 100000, so a value read back from a clip tells which source sample
    /// it came from, and silence can't be mistaken for one.
    /// </summary>
    private static float[] Counting(int n) => Enumerable.Range(1, n).Select(i => i / 100000f).ToArray();

    private static Player PlayerWith(IMicrophoneDevice device) => new(new PlayerOptions { Microphone = device });

    [Fact]
    public void LoopingRecording_WritesRoundAndRound_AtTheClockRate()
    {
        var source = Counting(40000);
        var player = PlayerWith(new NullMicrophoneDevice(source, 16000, "test mic"));
        var mic = player.Microphone;
        Assert.Equal(new[] { "test mic" }, mic.Devices);

        var clip = mic.Start(null, true, 1, 16000)!;
        Assert.Equal((16000, 1, 16000), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.True(mic.IsRecording("test mic"));
        Assert.False(mic.IsRecording("other"));
        player.Step(1, 0.25f);
        // One step of 0.25 s at 16000 Hz brings 4000 samples.
        Assert.Equal(4000, mic.GetPosition(null));
        // 24000 samples have arrived by now, and 24000 - 16000 leaves the write position at 8000.
        player.Step(5, 0.25f); // 1.5 s in all: wrapped once
        Assert.Equal(8000, mic.GetPosition(null));
        var data = new float[16000];
        clip.GetData(data, 0);
        Assert.Equal(source[16000], data[0]);      // second round overwrote the start
        Assert.Equal(source[7999 + 16000], data[7999]);
        Assert.Equal(source[8000], data[8000]);   // first round still there
        mic.End(null);
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));
    }

    [Fact]
    public void PlainRecording_StopsWhenTheClipIsFull()
    {
        var player = PlayerWith(new NullMicrophoneDevice(Counting(20000), 16000));
        var clip = player.Microphone.Start("", false, 1, 8000)!; // device samples at half the rate
        // The three steps make 1.2 s, more than the one second the clip can hold, so recording
        // ends by itself.
        player.Step(3, 0.4f);
        Assert.False(player.Microphone.IsRecording(null));
        var data = new float[8000];
        clip.GetData(data, 0);
        Assert.Equal(1 / 100000f, data[0]);
        Assert.Equal(3 / 100000f, data[1]);
        // Clip sample k comes from source index 2k: 7999 maps to index 15998, whose value is 15999
        // / 100000.
        Assert.Equal(15999 / 100000f, data[7999]);
    }

    [Fact]
    public void WavDevice_PlaysTheFilesFirstChannel_AtTheRecordingRate()
    {
        var pcm = new byte[16];
        for (var i = 0; i < 4; i++)
        {
            // A 16-bit sample is divided by 32768, so 4096 reads back as 0.125 and the fourth,
            // 16384, as 0.5.
            BitConverter.TryWriteBytes(pcm.AsSpan(4 * i), (short)(4096 * (i + 1)));      // left
            BitConverter.TryWriteBytes(pcm.AsSpan(4 * i + 2), (short)-1000);           // right
        }
        var wav = ClipDecodingTests.Riff(("fmt ", ClipDecodingTests.Fmt(1, 2, 8000, 16)), ("data", pcm));
        var player = PlayerWith(NullMicrophoneDevice.FromWav(wav));
        var clip = player.Microphone.Start(null, true, 1, 16000)!;
        player.Step(1, 0.0005f);                                                       // 8 samples at 16 kHz
        var got = new float[8];
        clip.GetData(got, 0);
        // Going from 8 kHz to 16 kHz holds each file sample for two clip samples, without
        // interpolation. The right channel's -1000 must not show up.
        Assert.Equal(new[] { 0.125f, 0.125f, 0.25f, 0.25f, 0.375f, 0.375f, 0.5f, 0.5f }, got);
        Assert.Throws<FormatException>(() => NullMicrophoneDevice.FromWav(new byte[10]));
    }

    [Fact]
    public void UnknownDevice_OrBadArguments_GiveNoClip()
    {
        var player = PlayerWith(new NullMicrophoneDevice());
        // A refused start returns null instead of throwing, and leaves nothing recording.
        Assert.Null(player.Microphone.Start("nope", true, 1, 16000));
        Assert.Null(player.Microphone.Start(null, true, 0, 16000));
        Assert.False(player.Microphone.IsRecording(null));
    }
}
