using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Tweening;

namespace Veskar.Bench;

/// <summary>
/// One frame of 1,000 running position tweens (endless yoyo loops, eased) on 1,000 scene objects,
/// beside the same frame written by hand: a timer per object, the ping-pong fraction, the same ease
/// and a lerp into the local position.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1000;
    private readonly Vector3 _end = new(4, 2, 0);
    private Player _player = null!;
    private IFrameSystem _tweens = null!;
    private Transform[] _transforms = null!;
    private float[] _elapsed = null!;

    [GlobalSetup]
    public void GlobalSetup()
    {
        _player = new Player();
        _transforms = new Transform[Count];
        _elapsed = new float[Count];
        var system = TweenSystem.Of(_player);
        for (var i = 0; i < Count; i++)
        {
            _transforms[i] = _player.CreateObject("o" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;
            TweenShortcuts.LocalMoveTo(_transforms[i], _end, 1).SetLoops(-1, LoopMode.Yoyo);
        }
        _tweens = system;
        // One frame sets the clock's frame time and starts every tween.
        _player.Step();
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenLerps()
    {
        var dt = _player.Clock.DeltaTime;
        for (var i = 0; i < Count; i++)
        {
            var t = _elapsed[i] += dt;
            var loop = (int)t;
            var f = t - loop;
            if ((loop & 1) == 1)
            {
                f = 1 - f;
            }
            _transforms[i].LocalPosition = Vector3.Lerp(Vector3.Zero, _end, EaseCurves.Evaluate(Ease.OutQuad, f));
        }
    }

    [Benchmark]
    public void TweenFrame() => _tweens.Run(_player);
}
