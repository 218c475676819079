using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Bench;

/// <summary>
/// One headless frame of a small lit stage at 1280 x 720 through the character post effect (bloom,
/// vignette, tone curve, gamma, colour grading), beside the same frame through a plain copy of the
/// image. Both draw through a device that only counts, so the figures are our own cost.
/// </summary>
[MemoryDiagnoser]
public class PostEffectBenchmarks
{
    private Player _plain = null!;
    private Player _post = null!;
    private int _createdAfterWarmUp;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Stage(post: false);
        _post = Stage(post: true);
        _plain.Step(5);
        _post.Step(5);
        var effect = _post.Objects.Find("stage")!.GetComponent<VskImageEffectCharacter>()!;
        if (!effect.Ready)
        {
            throw new InvalidOperationException("The post effect did not find its shaders.");
        }
        _createdAfterWarmUp = _post.Rendering.Temporaries.Created;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A steady state makes no new texture.
        if (_post.Rendering.Temporaries.Created != _createdAfterWarmUp)
        {
            throw new InvalidOperationException($"The pool made {_post.Rendering.Temporaries.Created - _createdAfterWarmUp} textures after the warm-up.");
        }
    }

    [Benchmark(Baseline = true)]
    public int FrameWithPlainCopy()
    {
        _plain.Step();
        return _plain.Clock.FrameCount;
    }

    [Benchmark]
    public int FrameWithPostEffect()
    {
        _post.Step();
        return _post.Clock.FrameCount;
    }

    private static Player Stage(bool post)
    {
        var player = new Player(new PlayerOptions { RenderDevice = new CountingDevice(), Window = new NullWindow(1280, 720) });
        var cam = player.CreateObject("stage").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -8);
        var sphere = MeshPrimitives.Sphere(0.4f);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        for (var i = 0; i < 12; i++)
        {
            var r = player.CreateObject("ball").AddComponent<MeshRenderer>();
            r.SharedMesh = sphere;
            r.SharedMaterial = material;
            r.Transform.Position = new Vector3(i % 6 - 2.5f, i / 6 * 0.9f, i % 3);
        }
        player.CreateObject("key").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
        if (post)
        {
            var effect = cam.SceneObject.AddComponent<VskImageEffectCharacter>();
            effect.BloomEnabled = true;
            effect.VignetteEnabled = true;
            effect.ColorGradingEnabled = true;
            effect.LutTex = new Texture2D(256, 16);
        }
        else
        {
            cam.SceneObject.AddComponent<PlainCopy>();
        }
        return player;
    }

    /// <summary>The frame copied unchanged, as an effect that does nothing else would.</summary>
    public sealed class PlainCopy : Component, IImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Player.Rendering.Blit(source, destination);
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
