using BenchmarkDotNet.Attributes;
using Veskar.Engine.Loop;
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
        var (player, cam) = LitSphereStage.Create(spheres: 24);
        cam.AllowHdr = true;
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
}
