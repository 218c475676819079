/*
 * Plays the demo clip through the video player component and checks that sound comes out of the
 * audio mix. Tap is attached to raylib's mixer and keeps the loudest sample in s_peak, while the
 * test steps the player until the end event arrives. The tap is detached before the audio is
 * disposed, and the card is released last, when the method ends.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veska;
using Veskar.Desktop.Audio;
using Veskar.Desktop.Tests.Audio;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;

namespace Veskar.Desktop.Tests.Video;

/// <summary>The shipped demo clip played by the scripts' video player: its sound reaches the sound card.</summary>
[Collection(SoundCardCollection.Name)]
public sealed unsafe class DemoClipSoundTests
{
    /// <summary>
    /// Static because the native callback has no instance to write to; the audio thread raises it
    /// while the test thread waits to read it.
    /// </summary>
    private static float s_peak;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Tap(void* buffer, uint frames)
    {
        // A frame holds a left and a right sample, so 512 frames are 1024 floats.
        var values = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        var peak = 0f;
        foreach (var v in values)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        InterlockedMax(peak);
    }

    [Fact]
    public void DemoClip_PlaysItsSoundToTheDevice_AndEnds()
    {
        var clip = Path.Combine(AppBuild.Folder(), "StreamingAssets", "video", "demo.mp4");
        Assert.True(File.Exists(clip), "the demo clip is not in the built app");
        using var card = new NullSoundCard(new byte[3200]);
        var output = new RaylibAudioOutput();
        var player = new Player(new PlayerOptions { Audio = output, App = new AppInfo { StreamingAssetsPath = Path.Combine(AppBuild.Folder(), "StreamingAssets") } });
        try
        {
            player.Step();
            Assert.Same(output, player.Audio.Output);
            player.CreateObject("cam").AddComponent<Camera>().SceneObject.Tag = Camera.MainCameraTag;
            var vp = player.CreateObject("video").AddComponent<VskVideoPlayer>();
            var events = new List<string>();
            vp.onPrepareCompleted += _ => events.Add("prepared");
            vp.onVideoEnd += _ => events.Add("end");
            vp.onErrorReceived += (_, m) => events.Add("error " + m);
            vp.Init(null);
            // Attached before playback starts, so the peak covers the clip from its first sample.
            Raylib.AttachAudioMixedProcessor(&Tap);
            try
            {
                vp.PlayStreamingClip(clip, false, null);
                // The step limit ends the loop if no end event comes; the sleep gives the audio
                // thread real time to run between steps.
                for (var i = 0; i < 4000 && !events.Contains("end"); i++)
                {
                    player.Step(1, 1f / 30f);
                    Thread.Sleep(1);
                }
            }
            finally
            {
                Raylib.DetachAudioMixedProcessor(&Tap);
            }
            // Comparing the whole list also fails on an error event, a repeated event or a wrong
            // order.
            Assert.Equal(new[] { "prepared", "end" }, events);
            Assert.InRange(Volatile.Read(ref s_peak), 0.15f, 1.01f);   // the tone, not silence
            Assert.Equal(45, vp.videoPlayer!.Frame);
        }
        finally
        {
            player.Audio.Dispose();
        }
    }

    /// <summary>
    /// Raises the peak without a lock. If 0.6 meets a peak of 0.4 but 0.5 is stored in between, the
    /// exchange fails, the loop reads 0.5 and tries again; a value no larger than the peak returns
    /// at once.
    /// </summary>
    private static void InterlockedMax(float value)
    {
        float seen;
        do
        {
            seen = Volatile.Read(ref s_peak);
            if (value <= seen)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref s_peak, value, seen) != seen);
    }
}
