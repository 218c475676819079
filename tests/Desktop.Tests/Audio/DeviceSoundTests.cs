/*
 * Plays a generated clip through the real output and records from a file-backed microphone, with
 * NullSoundCard standing behind both. Playback is measured by Tap, which the mixer calls with the
 * mixed samples and which leaves a peak and a frame count in static fields for the test to read.
 * PlayToEnd resets the peak, plays a source and waits; Until drives every wait by stepping the
 * player. The card has to exist before the output and the microphone, since ALSA reads its
 * configuration when it is opened.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veskar.Desktop.Audio;
using Veskar.Engine.Audio;
using Veskar.Engine.Loop;

namespace Veskar.Desktop.Tests.Audio;

/// <summary>
/// The desktop devices on ALSA's null card: the null device drains faster than real time, so
/// these tests wait (bounded) for outcomes and never for rates.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCardCollection
{
    public const string Name = "sound card";
}

[Collection(SoundCardCollection.Name)]
public sealed unsafe class DeviceSoundTests
{
    private const int MicRate = 16000;
    /// <summary>
    /// Guards the peak and the frame count, which the audio thread writes in Tap while the test
    /// thread reads them.
    /// </summary>
    private static readonly object s_tapLock = new();
    private static float s_peak;
    private static long s_tapFrames;

    /// <summary>
    /// The attribute lets &amp;Tap be handed to native code as a C function pointer; such a method
    /// must be static and cannot be called from managed code, so its results go to static fields.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Tap(void* buffer, uint frames)
    {
        // The mix is interleaved stereo, so 512 frames are 1024 floats.
        var values = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        var peak = 0f;
        foreach (var v in values)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        lock (s_tapLock)
        {
            s_peak = Math.Max(s_peak, peak);
            s_tapFrames += frames;
        }
    }

    [Fact]
    public void NullCard_PlaysClipsToTheirEnd_ScalesWithVolume_AndRecordsTheMicrophoneFile()
    {
        // The capture stream is the sample data of a WAV file: a 300 Hz tone of one second.
        var tone = new float[MicRate];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.37f * MathF.Sin(2 * MathF.PI * 300 * i / MicRate);
        }
        var wav = WavUtility.FromAudioClip(new AudioClipWrap(tone, 1, MicRate), MicRate);
        // Decoding the same WAV gives the expected samples the same 16-bit rounding as the
        // recording, which allows an exact comparison.
        var expected = WaveDecoder.Decode(wav, "tone");
        // Skipping the 44 header bytes leaves only the raw samples that the capture file must
        // hold.
        using var card = new NullSoundCard(wav[44..]);
        var output = new RaylibAudioOutput();
        using var microphone = new OpenAlMicrophone();
        var player = new Player(new PlayerOptions { Audio = output, Microphone = microphone });
        try
        {
            player.Step();
            Assert.Same(output, player.Audio.Output);
            Raylib.AttachAudioMixedProcessor(&Tap);
            try
            {
                var clip = Sine(0.5f, 0.5f);
                var source = player.CreateObject("speaker").AddComponent<AudioSource>();
                source.Clip = clip;

                var (loud, advanced) = PlayToEnd(player, source);
                Assert.True(advanced, "the play position never moved");
                source.Volume = 0.5f;
                var (quiet, _) = PlayToEnd(player, source);

                Assert.True(loud is > 0.45f and < 0.55f, $"peak {loud} at volume 1");
                Assert.InRange(quiet / loud, 0.45f, 0.55f);
                // Each playing has 0.5 s × 44100 = 22050 samples, so two need at least 44100
                // frames.
                Assert.True(output.FramesWritten >= clip.Samples * 2);
            }
            finally
            {
                // Detached even when an assertion fails, so that the mixer does not go on calling
                // into this test.
                Raylib.DetachAudioMixedProcessor(&Tap);
            }

            Assert.Contains(microphone.Devices, d => d.Length > 0);
            var recorded = player.Microphone.Start(null, false, 1, MicRate);
            Assert.NotNull(recorded);
            Until(player, () => !player.Microphone.IsRecording(null));
            var got = new float[MicRate];
            var want = new float[MicRate];
            recorded!.GetData(got, 0);
            expected.GetData(want, 0);
            // The first 4000 samples are a quarter of a second at 16000 Hz.
            Assert.Equal(want[..4000], got[..4000]);
        }
        finally
        {
            player.Audio.Dispose();
            player.Microphone.Dispose();
        }
    }

    private static (float Peak, bool Advanced) PlayToEnd(Player player, AudioSource source)
    {
        lock (s_tapLock)
        {
            // Without the reset the quiet run would report the peak of the loud one.
            s_peak = 0;
        }
        source.Play();
        Assert.True(source.IsPlaying);
        var advanced = false;
        Until(player, () =>
        {
            advanced |= source.PlaybackTime > 0;
            return !source.IsPlaying;
        });
        // Let the device take the last buffers in.
        var seen = Interlocked.Read(ref s_tapFrames);
        Until(player, () => Interlocked.Read(ref s_tapFrames) > seen + 8192);
        lock (s_tapLock)
        {
            return (s_peak, advanced);
        }
    }

    private static void Until(Player player, Func<bool> done)
    {
        // Up to 2000 rounds with a 2 ms sleep allow at least four seconds. The condition is
        // evaluated again after the loop, so it must bear repeated calls.
        for (var i = 0; i < 2000 && !done(); i++)
        {
            player.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), "the sound card did not get there within the time allowed");
    }

    private static AudioClip Sine(float seconds, float amplitude)
    {
        const int rate = 44100;
        var data = new float[(int)(seconds * rate)];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        }
        return AudioClip.FromInterleaved("sine", data, 1, rate);
    }
}
