using Veskar.Engine.Loop;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>Draws a profiler's graphs after the cameras and canvases of the frame have rendered.</summary>
internal sealed class ProfilerGraphPass : IFrameSystem
{
    private readonly VskProfiler _profiler;

    public ProfilerGraphPass(VskProfiler profiler)
    {
        _profiler = profiler;
    }

    public int Order => int.MaxValue;

    public void Run(Player player)
    {
        if (_profiler.IsActiveAndEnabled)
        {
            _profiler.OnPostRender();
        }
    }
}
