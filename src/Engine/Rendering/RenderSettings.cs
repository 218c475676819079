using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Rendering;

/// <summary>Scene-wide light and fog: ambient (flat or probe), fog values, the sky and the reflection cube.</summary>
public sealed class RenderSettings
{
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.22f, 1f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The ambient light by direction, used in <see cref="AmbientMode.Probe"/>.</summary>
    public SphericalHarmonics AmbientProbe { get; set; }

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.Gray;

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    public float FogDensity { get; set; } = 0.01f;

    public Material? Skybox { get; set; }

    /// <summary>The cube map reflections read (a <see cref="Textures.Cubemap"/>), or null.</summary>
    public object? CustomReflection { get; set; }

    public float ReflectionIntensity { get; set; } = 1f;

    /// <summary>The light the shaders take as their main light; null: the brightest enabled one. A disabled sun gives no main light.</summary>
    public Light? Sun { get; set; }
}
