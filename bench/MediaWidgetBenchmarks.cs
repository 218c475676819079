/*
 * Measures two unrelated pairs of work on data prepared once in setup. The first pair steps a full
 * particle system, either alone or together with a rebuild of the canvas that draws it; two
 * emitters with the same settings keep the two measurements from advancing each other's particles.
 * The second pair decodes one GIF held in memory, by the library's frame enumeration or by the
 * engine's parser and decoding routine. The benchmarks return a count or sum taken from their
 * result.
 */
using BenchmarkDotNet.Attributes;
using StbImageSharp;
using Veskar.Engine.Canvas;
using Veskar.Engine.Devices;
using Veskar.Engine.Gif;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Veskar.TestSupport;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Bench;

/// <summary>
/// One frame of the UI particle view with 1,000 live particles (step and mesh rebuild) beside
/// stepping the particle system alone; decoding a 100-frame 256 x 256 GIF into textures as the
/// GIF player's cache fill does beside StbImageSharp's own frame loop over the same bytes.
/// </summary>
[MemoryDiagnoser]
public class MediaWidgetBenchmarks
{
    private Player _player = null!;
    private CanvasSystem _system = null!;
    private ParticleSystem _emitter = null!;
    private ParticleSystem _alone = null!;
    private UIParticleView _view = null!;
    private byte[] _gif = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(new PlayerOptions { Graphics = new NullGraphicsDevice { RecordGeometry = false }, Window = new NullWindow(800, 600) });
        _system = CanvasSystem.Of(_player);
        var canvas = _player.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        _emitter = Emitter(canvas, "emitter");
        _alone = Emitter(canvas, "alone");
        var obj = _player.CreateObject("view");
        RectTransform.Ensure(obj).SetParent(canvas.Transform, false);
        _view = obj.AddComponent<UIParticleView>();
        _view.particleTexture = Texture2D.Solid(4, 4, new Color32(255, 255, 255, 255));
        _view.mainParticleSystem = _emitter;
        _view.Enabled = true;
        // Rebuilt before measuring starts, so the cost of the first rebuilds stays out of the
        // figures.
        _system.Rebuild();
        _system.Rebuild();

        var palette = new List<(byte, byte, byte)>();
        var frames = new List<byte[]>();
        for (var k = 0; k < 100; k++)
        {
            // The last channel wraps past 255, as k = 40 gives 280 and is stored as 24; the first
            // channel still differs for each k, so no two palette entries are equal.
            palette.Add(((byte)(k * 2), (byte)(255 - k * 2), (byte)(k * 7)));
            var f = new byte[256 * 256];
            for (var i = 0; i < f.Length; i++)
            {
                // Bands that move each frame, so every frame differs.
                f[i] = (byte)(((i % 256) / 32 + k) % 100);
            }
            frames.Add(f);
        }
        _gif = GifWriter.Write(256, 256, palette, frames, 4, 0);
    }

    [Benchmark(Baseline = true)]
    public int StepEmitterAlone()
    {
        _alone.Simulate(1f / 60, false, false);
        return _alone.ParticleCount;
    }

    [Benchmark]
    public int ParticleViewFrame()
    {
        _emitter.Simulate(1f / 60, false, false);
        // Marks the view's mesh as out of date, so that the rebuild below has geometry to make
        // again in each invocation.
        _view.SetVerticesDirty();
        _system.Rebuild();
        return _view.Mesh.Vertices.Count;
    }

    [Benchmark]
    public int StbDecodeLoop()
    {
        var sum = 0;
        foreach (var frame in ImageResult.AnimatedGifFramesFromStream(new MemoryStream(_gif, false), ColorComponents.RedGreenBlueAlpha))
        {
            sum += frame.Data[0] + frame.DelayInMs;
        }
        return sum;
    }

    [Benchmark]
    public int PlayerCacheFillDecode()
    {
        var file = GifFile.Parse(_gif, out _)!;
        List<GifFrame>? frames = null;
        var routine = GifDecoder.DecodeFrames(file, FilterMode.Point, TextureWrapMode.Clamp, f => frames = f);
        // The routine does its work as it is advanced, so it is run to the end here without
        // waiting for frames in between. The list arrives through the callback and must be set
        // before it is read below.
        while (routine.MoveNext())
        {
        }
        return frames!.Count;
    }

    private ParticleSystem Emitter(SceneObject parent, string name)
    {
        var obj = _player.CreateObject(name);
        RectTransform.Ensure(obj).SetParent(parent.Transform, false);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.SimulationSpace = ParticleSystemSimulationSpace.Local;
        system.MaxParticles = 1000;
        // A lifetime this long keeps particles from expiring during the run, so the 1,000 emitted
        // below, which fill MaxParticles exactly, give each step the same load.
        system.StartLifetime = 1e9f;
        system.StartSpeed = 0.001f;
        system.StartRotation = 30;
        system.TextureSheetAnimation.Enabled = true;
        system.TextureSheetAnimation.NumTilesX = 4;
        system.TextureSheetAnimation.NumTilesY = 2;
        system.Emit(1000);
        return system;
    }
}
