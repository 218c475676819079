using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Rendering;

/// <summary>Size and colour over life, the texture sheet, the simulation space and copies of the live particles.</summary>
public sealed partial class ParticleSystem
{
    /// <summary>Where particles live; world space by default.</summary>
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.World;

    /// <summary>When set, multiplies the start size by this curve over the particle's life (0 to 1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>When set, multiplies the start colour by this gradient over the particle's life (0 to 1).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    public ParticleTextureSheet TextureSheetAnimation { get; } = new();

    /// <summary>
    /// Set while another component steps and draws the particles (a UI view): the system then
    /// neither steps itself each frame nor draws in the 3D scene.
    /// </summary>
    public bool DrivenExternally { get; set; }

    /// <summary>
    /// Advances the system by <paramref name="seconds"/> of its own time; <paramref name="restart"/>
    /// clears and starts it first. The system has no child systems, so <paramref name="withChildren"/> changes nothing.
    /// </summary>
    public void Simulate(float seconds, bool withChildren, bool restart)
    {
        _ = withChildren;
        if (restart)
        {
            Clear();
            _emitting = false;
            Play();
        }
        Simulate(seconds);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(ParticleData[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, ParticleCount);
        var color = StartColor;
        for (var i = 0; i < n; i++)
        {
            var p = _particles[i];
            buffer[i] = new ParticleData
            {
                Position = p.Position,
                Velocity = p.Velocity,
                StartLifetime = p.Lifetime,
                RemainingLifetime = p.Lifetime - p.Age,
                StartSize = p.Size,
                Rotation = p.Rotation,
                StartColor = color,
            };
        }
        return n;
    }

    /// <summary>The particle's size now, after the size over its life.</summary>
    public float GetCurrentSize(in ParticleData particle) => Size(particle.StartSize, Life(particle.StartLifetime, particle.RemainingLifetime));

    /// <summary>The particle's colour now, after the colour over its life.</summary>
    public Color GetCurrentColor(in ParticleData particle) => Tint(particle.StartColor, Life(particle.StartLifetime, particle.RemainingLifetime));

    private void SerializeModules(IFieldVisitor fields)
    {
        var space = SimulationSpace;
        var max = MaxParticles;
        var size = SizeOverLifetime;
        var sheet = TextureSheetAnimation;
        bool sheetOn = sheet.Enabled;
        int tilesX = sheet.NumTilesX, tilesY = sheet.NumTilesY, cycles = sheet.CycleCount;
        var mode = sheet.FrameOverTimeMode;
        var frame = sheet.FrameOverTimeConstant;
        var frameCurve = sheet.FrameOverTimeCurve;
        fields.Value("simulationSpace", ref space);
        fields.Value("maxParticles", ref max);
        fields.Value("sizeOverLifetime", ref size);
        fields.Value("sheetEnabled", ref sheetOn);
        fields.Value("sheetTilesX", ref tilesX);
        fields.Value("sheetTilesY", ref tilesY);
        fields.Value("sheetCycles", ref cycles);
        fields.Value("sheetFrameMode", ref mode);
        fields.Value("sheetFrame", ref frame);
        fields.Value("sheetFrameCurve", ref frameCurve);
        SimulationSpace = space;
        MaxParticles = max;
        SizeOverLifetime = size;
        sheet.Enabled = sheetOn;
        sheet.NumTilesX = Math.Max(1, tilesX);
        sheet.NumTilesY = Math.Max(1, tilesY);
        sheet.CycleCount = cycles;
        sheet.FrameOverTimeMode = mode;
        sheet.FrameOverTimeConstant = frame;
        sheet.FrameOverTimeCurve = frameCurve ?? sheet.FrameOverTimeCurve;
    }

    private float CurrentSize(Particle p) => Size(p.Size, Life(p.Lifetime, p.Lifetime - p.Age));

    private Color CurrentColor(Particle p) => Tint(StartColor, Life(p.Lifetime, p.Lifetime - p.Age));

    private static float Life(float start, float remaining) => start <= 0 ? 1f : Math.Clamp(1f - remaining / start, 0f, 1f);

    private float Size(float start, float life) => SizeOverLifetime is { Length: > 0 } curve ? start * curve.Evaluate(life) : start;

    private Color Tint(Color start, float life) => ColorOverLifetime is { } g ? start * g.Evaluate(life) : start;
}
