using BenchmarkDotNet.Attributes;
using Veska;
using Veska.Manager;
using Veskar.Engine.Loop;

using Veskar.Engine.Mathematics;
using Veskar.TestSupport;

namespace Veskar.Bench;

/// <summary>
/// A headless frame with the profiler's graphs and the fps line on, next to the same scene with both
/// off: the overlay should add time but no bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class DiagnosticsOverlayBenchmarks
{
    private Player _off = null!;
    private Player _on = null!;

    [GlobalSetup]
    public void Setup()
    {
        _off = Build(on: false);
        _on = Build(on: true);
    }

    [Benchmark(Baseline = true)]
    public int OverlayOffFrame()
    {
        _off.Step();
        return _off.Clock.FrameCount;
    }

    [Benchmark]
    public int ProfilerHudAndFpsFrame()
    {
        _on.Step();
        return _on.Clock.FrameCount;
    }

    private static Player Build(bool on)
    {
        var player = new Player(new PlayerOptions { Graphics = new SilentGraphicsDevice() });
        var debug = player.CreateObject("GameGenerator").AddComponent<DebugManager>();
        var profiler = player.CreateObject("Camera2D").AddComponent<VskProfiler>();
        debug.ShowFPS = on;
        profiler.SetProfileMode(on ? ProfileMode.PROFILE_HUD : ProfileMode.PROFILE_OFF);
        player.Step(250);
        return player;
    }
}
