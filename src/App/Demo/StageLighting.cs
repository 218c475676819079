using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>The stage demo's ambient light: a probe brighter from the sky than from the ground.</summary>
public sealed class StageLighting : Component
{
    private Color _sky = new(0.55f, 0.6f, 0.72f);
    private Color _ground = new(0.29f, 0.25f, 0.22f);
    private float _intensity = 1f;

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("sky", ref _sky);
        fields.Value("ground", ref _ground);
        fields.Value("intensity", ref _intensity);
    }

    protected override void Awake()
    {
        var settings = Player.Rendering.Settings;
        var probe = default(SphericalHarmonics);
        probe.AddAmbientLight(new Color((_sky.R + _ground.R) * 0.5f, (_sky.G + _ground.G) * 0.5f, (_sky.B + _ground.B) * 0.5f));
        // Half the difference from above, half of it taken away from below.
        probe.AddDirectionalLight(System.Numerics.Vector3.UnitY, new Color(_sky.R - _ground.R, _sky.G - _ground.G, _sky.B - _ground.B), 0.5f);
        settings.AmbientProbe = probe;
        settings.AmbientMode = AmbientMode.Probe;
        settings.AmbientIntensity = _intensity;
    }
}
