/*
 * Holds authoring values only, with no behaviour: two principal lights, a list of minor lights
 * split over three arrays, and cube map, exposure and post-effect settings.
 */
using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>The authoring record light environments are made from; the game never reads it.</summary>
public sealed class VskLightingEditorData : Asset
{
    public Quaternion mainLightRotation;

    public Vector4 mainLightColor;

    public Quaternion secondaryLightRotation;

    public Vector4 secondaryLightColor;

    /// <summary>
    /// The three minor-light arrays are independent and start empty, so their lengths agree only if
    /// whoever fills them keeps them equal.
    /// </summary>
    public string[] minorLightNames = Array.Empty<string>();

    public Quaternion[] minorLightRotations = Array.Empty<Quaternion>();

    public Vector4[] minorLightColors = Array.Empty<Vector4>();

    public string cubemapName = string.Empty;

    public float ambientIntensity;

    public float hdrExposure;

    public float cubeRotation;

    public float gamma;

    /// <summary>
    /// Null until assigned, unlike the runtime record, whose curve starts as an empty object.
    /// </summary>
    public AnimationCurve? tonemappingCurve;

    public Vector4 bloomParam;

    public VskLightingEditorData(string name = "")
        : base(name)
    {
    }
}
