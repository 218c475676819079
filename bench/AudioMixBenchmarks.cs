using BenchmarkDotNet.Attributes;
using Veskar.Engine.Audio;

namespace Veskar.Bench;

/// <summary>
/// One second of 44.1 kHz stereo from 15 looping sources (five at 44.1 kHz stereo, five at
/// 22.05 kHz mono, five at 48 kHz stereo): the mixer against a plain loop that sums the same
/// sounds, already at the output rate, with the same gains.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private const int Rate = 44100;
    private readonly float[] _out = new float[Rate * 2];
    private AudioMixer _mixer = null!;
    private float[][] _plain = null!;
    private float[] _gainL = null!;
    private float[] _gainR = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(Rate);
        var rnd = new Random(7);
        var plain = new List<float[]>();
        var gl = new List<float>();
        var gr = new List<float>();
        foreach (var (rate, channels) in new[] { (44100, 2), (22050, 1), (48000, 2) })
        {
            for (var k = 0; k < 5; k++)
            {
                var frames = rate * 3 / 2;
                var data = new float[frames * channels];
                for (var i = 0; i < data.Length; i++)
                {
                    data[i] = (float)(rnd.NextDouble() - 0.5);
                }
                var clip = AudioClip.FromInterleaved("s", data, channels, rate);
                var voice = new AudioVoice { Clip = clip, Loop = true, Volume = 0.5f + k * 0.1f, Pan = k * 0.2f - 0.4f };
                _mixer.Add(voice);
                plain.Add(AtOutputRate(clip));
                gl.Add(voice.Volume * (voice.Pan > 0 ? 1 - voice.Pan : 1));
                gr.Add(voice.Volume * (voice.Pan < 0 ? 1 + voice.Pan : 1));
            }
        }
        _plain = plain.ToArray();
        _gainL = gl.ToArray();
        _gainR = gr.ToArray();
    }

    [Benchmark(Baseline = true)]
    public float PlainSum()
    {
        var output = _out.AsSpan();
        output.Clear();
        for (var s = 0; s < _plain.Length; s++)
        {
            var src = _plain[s];
            float l = _gainL[s], r = _gainR[s];
            for (var i = 0; i < output.Length; i += 2)
            {
                output[i] += src[i] * l;
                output[i + 1] += src[i + 1] * r;
            }
        }
        return output[^1];
    }

    [Benchmark]
    public float Mixer()
    {
        _mixer.Mix(_out);
        return _out[^1];
    }

    /// <summary>The clip as interleaved stereo at the output rate, one second long.</summary>
    private static float[] AtOutputRate(AudioClip clip)
    {
        var m = new AudioMixer(Rate);
        m.Add(new AudioVoice { Clip = clip, Loop = true });
        var stereo = new float[Rate * 2];
        m.Mix(stereo);
        return stereo;
    }
}
