using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// What the graphics manager reads and writes on the character post effect of the stage camera. The
/// effect component implements it and registers under <see cref="ComponentName"/>.
/// </summary>
public interface IVskCharacterPostEffect
{
    const string ComponentName = "VskImageEffectCharacter";

    bool Enabled { get; set; }

    bool ColorGradingEnabled { get; set; }

    bool VignetteEnabled { get; set; }

    bool GlowEnabled { get; set; }

    bool BloomEnabled { get; set; }

    float Gamma { get; set; }

    AnimationCurve? RemapCurve { get; set; }

    float BloomGlobalThreshold { get; set; }

    float BloomGlobalIntensity { get; set; }

    float BloomThreshold { get; set; }

    float BloomIntensity { get; set; }

    float VignetteRadius { get; set; }

    float VignetteStrength { get; set; }

    Texture2D? LutTex { get; set; }

    /// <summary>Marks the effect's resources as to be checked before its next frame.</summary>
    void MarkNotReady();

    void _VerifyResources();

    void UpdateTonemappingCurve();
}
