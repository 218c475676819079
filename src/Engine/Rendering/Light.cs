using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis. The brightest enabled one is the
/// main light of the shaders; the next brightest is their second light.
/// </summary>
public sealed class Light : Objects.Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public float ShadowStrength { get; set; } = 1f;

    public float ShadowBias { get; set; } = 0.05f;

    public float ShadowNormalBias { get; set; } = 0.4f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        var color = Color;
        var intensity = Intensity;
        var shadows = Shadows;
        var strength = ShadowStrength;
        var bias = ShadowBias;
        var normalBias = ShadowNormalBias;
        fields.Value("color", ref color);
        fields.Value("intensity", ref intensity);
        fields.Value("shadows", ref shadows);
        fields.Value("shadowStrength", ref strength);
        fields.Value("shadowBias", ref bias);
        fields.Value("shadowNormalBias", ref normalBias);
        Color = color;
        Intensity = intensity;
        Shadows = shadows;
        ShadowStrength = strength;
        ShadowBias = bias;
        ShadowNormalBias = normalBias;
    }

    protected internal override void OnEnable() => SceneRendering.Of(Player).Add(this);

    protected internal override void OnDisable() => SceneRendering.Of(Player).Remove(this);

    protected internal override void OnDestroy() => SceneRendering.Of(Player).Remove(this);
}
