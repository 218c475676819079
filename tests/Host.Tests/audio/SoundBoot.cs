using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Audio;
using Veskar.Engine.Bundles;
using Veskar.Engine.Devices;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Assets;

namespace Veskar.Host.Tests.Audio;

/// <summary>
/// A boot object with the resources facade and the music manager, started, over a real bundle
/// "sfx" of short WAV clips counted by reference (so every load and release shows).
/// </summary>
internal sealed class SoundBoot : IDisposable
{
    public const string Bundle = "sfx";
    public static readonly string[] Clips = { "sfx/click.wav", "sfx/ding.wav", "sfx/long.wav", "sfx/voice.wav" };

    public SoundBoot(bool start = true)
    {
        Tree = new AssetTree();
        foreach (var name in Clips)
        {
            var seconds = name.Contains("long", StringComparison.Ordinal) ? 1f : 0.25f;
            Tree.Asset(Bundle, name, Wav(seconds), BundleAssetKind.Sound);
        }
        Tree.Asset(Bundle, "sfx/readme.txt").Rule(Bundle, VskABType.RefCount).Write();
        Boot = new SceneObject(Tree.Host.Player, "GameGenerator");
        // The managers find each other through the boot component; its start-up road is not wanted here.
        Boot.AddComponent<GameGenerator>().Enabled = false;
        var channel = new VskChannelData { offset = Tree.Offset };
        BootContext.ChannelData = channel;
        Resources = Boot.AddComponent<ResourcesManager>();
        Music = Boot.AddComponent<MusicManager>();
        if (start)
        {
            Step();
        }
    }

    public AssetTree Tree { get; }

    public SceneObject Boot { get; }

    public ResourcesManager Resources { get; }

    public MusicManager Music { get; }

    public Veskar.Engine.Loop.Player Player => Tree.Host.Player;

    public NullAudioOutput Output => (NullAudioOutput)Player.Audio.Output;

    public bool BundleOpen => Player.Bundles.Find(Bundle) is not null;

    /// <summary>Uses of one asset the loader counts now.</summary>
    public int Uses(string asset)
    {
        var loader = Tree.Loader();
        var info = loader.ABManager.GetAssetBundleInfo(Bundle);
        return info?.abManager is VskRefCountManager m ? m.CountOf(info, asset) : 0;
    }

    public void Step(int frames = 1, float delta = 1f / 60f) => Player.Step(frames, delta);

    /// <summary>A 16-bit mono WAV of a quiet tone at 22,050 Hz.</summary>
    public static byte[] Wav(float seconds)
    {
        var n = (int)(seconds * 22050);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            data[i] = 0.25f * MathF.Sin(i * 0.1f);
        }
        return WavUtility.FromAudioClip(new AudioClipWrap(data, 1, 22050), n);
    }

    public void Dispose() => Tree.Dispose();
}
