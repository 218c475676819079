using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// A light environment: both stage lights, the spherical-harmonics ambient light, the reflection
/// cube, shadow and floor-reflection colours and the post-effect settings. Content stores it as a
/// JSON ".asset" (see <see cref="VskLightingDataReader"/>).
/// </summary>
public sealed class VskLightingRuntimeData : Asset
{
    /// <summary>Values in the ambient array: 9 coefficients times 3 colour channels.</summary>
    public const int ShValueCount = 27;

    public Quaternion mainLightRotation = Quaternion.Identity;

    /// <summary>x, y, z: colour; w: intensity.</summary>
    public Vector4 mainLightColor;

    /// <summary>Relative to the camera the secondary light hangs under.</summary>
    public Quaternion secondaryLightRotation = Quaternion.Identity;

    /// <summary>x, y, z: colour; w: intensity.</summary>
    public Vector4 secondaryLightColor;

    /// <summary>Element c × 3 + k holds coefficient c (0 … 8) of colour channel k (red, green, blue).</summary>
    public float[] sh = new float[ShValueCount];

    public string reflectionCubeName = string.Empty;

    public float gamma;

    public AnimationCurve tonemappingCurve = new();

    /// <summary>Global threshold, global intensity, threshold, intensity of the bloom.</summary>
    public Vector4 bloomParam;

    public bool vignette;

    public float vignetteRadius = 0.2f;

    public float vignetteStrength = 0.5f;

    /// <summary>Lookup texture under the character texture folder; empty means no colour grading.</summary>
    public string colorGradingLUT = string.Empty;

    public Color ShadowColor = new(0.4f, 0.4f, 0.4f, 1f);

    public Color ShadowEndColor = new(0.7f, 0.7f, 0.7f, 1f);

    public float ReflectF0 = 0.1f;

    public float ReflectF90 = 0.8f;

    public VskLightingRuntimeData(string name = "")
        : base(name)
    {
    }
}
