using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// Stand-in for the character post effect until it lands: it keeps the switches and values the
/// graphics manager and the stage set, and draws nothing of its own. Registered under its full name
/// only, so the graphics manager finds no post effect until the real one is there.
/// </summary>
public class VskImageEffectCharacter : Component, IVskCharacterPostEffect
{
    public bool InfluenceBackGroundUI = true;

    public bool ColorGradingEnabled { get; set; }

    public bool VignetteEnabled { get; set; }

    public bool GlowEnabled { get; set; }

    public bool BloomEnabled { get; set; }

    public float Gamma { get; set; } = 1f;

    public AnimationCurve? RemapCurve { get; set; }

    public float BloomGlobalThreshold { get; set; }

    public float BloomGlobalIntensity { get; set; }

    public float BloomThreshold { get; set; }

    public float BloomIntensity { get; set; }

    public float VignetteRadius { get; set; }

    public float VignetteStrength { get; set; }

    public Texture2D? LutTex { get; set; }

    public bool Ready { get; private set; }

    public void MarkNotReady() => Ready = false;

    public void _VerifyResources() => Ready = true;

    public void UpdateTonemappingCurve()
    {
    }

    /// <summary>Shakes the stage camera this effect sits on.</summary>
    public void ShakeCamera(float duration) => SceneObject.GetOrAddComponent<CameraShake>().ShakeCamera(duration);
}
