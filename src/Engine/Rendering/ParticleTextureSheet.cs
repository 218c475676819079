using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Rendering;

/// <summary>The texture-sheet settings of a particle system: a grid of tiles and which tile shows when.</summary>
public sealed class ParticleTextureSheet
{
    public bool Enabled { get; set; }

    public int NumTilesX { get; set; } = 1;

    public int NumTilesY { get; set; } = 1;

    public ParticleSheetAnimation Animation { get; set; } = ParticleSheetAnimation.WholeSheet;

    public ParticleCurveMode FrameOverTimeMode { get; set; } = ParticleCurveMode.Curve;

    /// <summary>The frame value (0 to 1 over the tiles) in constant mode.</summary>
    public float FrameOverTimeConstant { get; set; }

    /// <summary>The frame value over the cycle's progress (0 to 1) in curve mode.</summary>
    public AnimationCurve FrameOverTimeCurve { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>How many times the tiles run through over a particle's life.</summary>
    public int CycleCount { get; set; } = 1;
}
