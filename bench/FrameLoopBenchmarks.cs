using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Bench;

/// <summary>One headless frame of a scene with many per-frame components, next to an empty scene's frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Player _empty = null!;
    private Player _full = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Player();
        _full = new Player();
        for (var i = 0; i < Objects; i++)
        {
            _full.CreateObject("o").AddComponent<Drifter>();
        }
        // Warm: starts run, frame lists settle.
        _empty.Step(3);
        _full.Step(3);
    }

    [Benchmark(Baseline = true)]
    public int EmptySceneFrame()
    {
        _empty.Step();
        return _empty.Clock.FrameCount;
    }

    [Benchmark]
    public int ObjectsWithPerFrameComponentFrame()
    {
        _full.Step();
        return _full.Clock.FrameCount;
    }

    /// <summary>Moves its object a little each frame, a typical small per-frame handler.</summary>
    public sealed class Drifter : Component
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
    }
}
