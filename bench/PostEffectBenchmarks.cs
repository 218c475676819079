using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Loop;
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
        var (player, cam) = LitSphereStage.Create(spheres: 12);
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
}
