/*
 * Runs MusicManager with a real output and checks the music's volume before, during and after a
 * voice line. WriteBundle first lays out a small StreamingAssets folder with two generated tones,
 * so the sounds load through the ordinary bundle path. The test then publishes its player and
 * channel data through process-wide statics, which the managers depend on, and takes them back at
 * the end. Time is counted in fixed steps, while the check that the device took frames waits in
 * real time.
 */
using System.Text.Json;
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Desktop.Audio;
using Veskar.Engine.Audio;
using Veskar.Engine.Bundles;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;

namespace Veskar.Desktop.Tests.Audio;

/// <summary>The music manager on the real sound output (ALSA's null card): the music steps back under a voice line.</summary>
[Collection(SoundCardCollection.Name)]
public sealed class MusicDuckingTests
{
    /// <summary>
    /// Seconds per step, so 60 steps are 0.6 s of game time.
    /// </summary>
    private const float Frame = 0.01f;

    [Fact]
    public void Music_FadesDownWhileAVoicePlays_AndComesBackAfter()
    {
        // A fresh GUID keeps each run's files apart from those of any other run.
        var root = Path.Combine(Path.GetTempPath(), "veskar-duck-" + Guid.NewGuid().ToString("N"));
        WriteBundle(Path.Combine(root, "StreamingAssets"));
        using var card = new NullSoundCard(Array.Empty<byte>());
        var output = new RaylibAudioOutput();
        var player = new Player(new PlayerOptions
        {
            Audio = output,
            App = new AppInfo { PersistentDataPath = root, DataPath = root, StreamingAssetsPath = Path.Combine(root, "StreamingAssets") },
        });
        HostContext.Attach(player);
        var channel = new VskChannelData { offset = 0 };
        BootContext.ChannelData = channel;
        BundleUtils.isEditorModel = false;
        try
        {
            var boot = new SceneObject(player, "GameGenerator");
            // GameGenerator is present but disabled before the first step; the test initialises
            // the music manager itself.
            boot.AddComponent<GameGenerator>().Enabled = false;
            boot.AddComponent<ResourcesManager>();
            var music = boot.AddComponent<MusicManager>();
            player.Step(1, Frame);
            Assert.Same(output, player.Audio.Output);
            // The 0.3 is the level the music drops to under a voice, as the ducking check below
            // relies on.
            music.Initialized(1, 1, 1, 1, 1, 1, 1, 1, 0.3f, 0.6f);

            music.PlayBGM("sfx/music.wav", true);
            player.Step(60, Frame);
            var full = music.BGMAudioSource!.Volume;
            Assert.Equal(1f, full, 3);
            // Remembered so that the last check counts only frames written from here on.
            var written = output.FramesWritten;

            music.PlayVoice("sfx/voice.wav", true, 1f, null, true);     // one second
            Assert.True(music.IsPlayingVoice());
            // Half a second in, the one-second voice is still playing and the fade down must be
            // complete.
            player.Step(50, Frame);
            var ducked = music.BGMAudioSource.Volume;
            // The source's volume is the ducked level after the manager's curve, so it is compared
            // with VolumeCurve(0.3) and not with 0.3.
            Assert.Equal(MusicManager.VolumeCurve(0.3f), ducked, 3);
            Assert.True(music.BGMAudioSource.IsPlaying);
            // Together with the 50 steps before, this is 1.4 s since the voice began, leaving 0.4
            // s after its end for the music to return.
            player.Step(90, Frame);
            Assert.Equal(full, music.BGMAudioSource.Volume, 3);
            Assert.False(music.voiceBoosted);
            // A device that has only just opened may not have asked for frames yet: give it a bounded moment.
            for (var i = 0; i < 500 && output.FramesWritten <= written; i++)
            {
                player.Step(1, Frame);
                Thread.Sleep(2);
            }
            Assert.True(output.FramesWritten > written, "the sound card took nothing while the music played");
        }
        finally
        {
            BootContext.ChannelData = null;
            // Bundles are unloaded before their folder is deleted, and a deletion that fails with
            // an IOException does not fail the test.
            player.Bundles.UnloadAll(true);
            HostContext.Detach(player);
            player.Audio.Dispose();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Writes what the resource manager needs to find the sounds: the bundle itself, the table that
    /// maps each asset to its bundle, and the directory configuration.
    /// </summary>
    private static void WriteBundle(string shipped)
    {
        var w = new BundleWriter("sfx");
        w.Add("sfx/music.wav", BundleAssetKind.Sound, Tone(2f, 220));
        w.Add("sfx/voice.wav", BundleAssetKind.Sound, Tone(1f, 660));
        Directory.CreateDirectory(shipped);
        w.WriteFile(Path.Combine(shipped, "sfx"), Array.Empty<byte>());
        var relations = new[] { "sfx/music.wav", "sfx/voice.wav" }
            .Select(a => new AssetData { assetName = a, bundleName = "sfx", dependAssetNames = new List<string>() }).ToList();
        // System.Text.Json leaves public fields out unless it is told to include them.
        var options = new JsonSerializerOptions { IncludeFields = true };
        File.WriteAllText(Path.Combine(shipped, "relations.txt"), JsonSerializer.Serialize(relations, options));
        Directory.CreateDirectory(Path.Combine(shipped, "lua", "config"));
        File.WriteAllText(Path.Combine(shipped, "lua", "config", "vskconfig.txt"),
            JsonSerializer.Serialize(new { directoryConfig = new[] { new { size = 1, path = "sfx", type = (int)VskABType.RefCount } } }));
    }

    private static byte[] Tone(float seconds, float hz)
    {
        const int rate = 22050;
        // Two seconds at 22050 Hz make 44100 samples, one second 22050.
        var data = new float[(int)(seconds * rate)];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        }
        return WavUtility.FromAudioClip(new AudioClipWrap(data, 1, rate), data.Length);
    }
}
