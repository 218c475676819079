using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Bench;

/// <summary>
/// One headless frame of a lit stage of 24 spheres at 1280 x 720 with a chain of four image effects,
/// beside the same frame without effects. Both draw through a device that only counts, so the figures
/// are the engine's own cost: culling, sorting, the chain, the temporary pool.
/// </summary>
[MemoryDiagnoser]
public class ImageEffectBenchmarks
{
    private Player _plain = null!;
    private Player _effects = null!;
    private int _createdAfterWarmUp;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Stage(effects: 0);
        _effects = Stage(effects: 4);
        _plain.Step(5);
        _effects.Step(5);
        _createdAfterWarmUp = _effects.Rendering.Temporaries.Created;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A steady state makes no new texture.
        if (_effects.Rendering.Temporaries.Created != _createdAfterWarmUp)
        {
            throw new InvalidOperationException($"The pool made {_effects.Rendering.Temporaries.Created - _createdAfterWarmUp} textures after the warm-up.");
        }
    }

    [Benchmark(Baseline = true)]
    public int FrameWithoutEffects()
    {
        _plain.Step();
        return _plain.Clock.FrameCount;
    }

    [Benchmark]
    public int FrameWithFourEffects()
    {
        _effects.Step();
        return _effects.Clock.FrameCount;
    }

    private static Player Stage(int effects)
    {
        var player = new Player(new PlayerOptions { RenderDevice = new CountingDevice(), Window = new NullWindow(1280, 720) });
        var cam = player.CreateObject("stage").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -8);
        cam.AllowHdr = true;
        var sphere = MeshPrimitives.Sphere(0.4f);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        for (var i = 0; i < 24; i++)
        {
            var r = player.CreateObject("ball").AddComponent<MeshRenderer>();
            r.SharedMesh = sphere;
            r.SharedMaterial = material;
            r.Transform.Position = new Vector3(i % 6 - 2.5f, i / 6 * 0.9f, i % 3);
        }
        player.CreateObject("key").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
        for (var i = 0; i < effects; i++)
        {
            cam.SceneObject.AddComponent<CopyEffect>();
        }
        return player;
    }

    /// <summary>A typical effect: half-size blur-style detour through a temporary, then the write.</summary>
    public sealed class CopyEffect : Component, IImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            var rendering = Player.Rendering;
            var half = rendering.GetTemporary(source.Width / 2, source.Height / 2, 0, source.Format);
            rendering.Blit(source, half);
            rendering.Blit(half, destination);
            rendering.ReleaseTemporary(half);
        }
    }

    private sealed class CountingDevice : IRenderDevice
    {
        public int Draws { get; private set; }

        public void BeginCamera(in CameraSetup setup)
        {
        }

        public void Draw(in RenderDraw draw) => Draws++;

        public void EndCamera()
        {
        }
    }
}
