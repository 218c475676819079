using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// What the graphics manager drives on the per-object shadow pass. The pass component implements it
/// and registers under the name <see cref="ComponentName"/>, so the manager can add it by name.
/// </summary>
public interface IVskShadowPass
{
    const string ComponentName = "VskPerObjectShadowMapping";

    bool Enabled { get; set; }

    VskPerObjectShadowMapping.ShadowQualityOption quality { get; set; }

    float esm_c { get; set; }

    float depthBias { get; set; }

    float normalBias { get; set; }

    int esm_blur_iter { get; set; }

    int shadowMapResolution { get; set; }

    float pcf_sample_radius { get; set; }

    Color startShadowColor { get; set; }

    Color endShadowColor { get; set; }

    /// <summary>Set when the shadow colours changed and must be published again.</summary>
    bool colorDirty { get; set; }

    /// <summary>Set when the caster set must be collected again.</summary>
    bool _projectorDirty { get; set; }

    /// <summary>The floor plane that receives the shadow, or null.</summary>
    MeshRenderer? shadowMeshRenderer { get; }

    void UpdateShaderFeature();

    void StartUp();

    void ShutDown(bool restart);

    void Pause(bool pause);

    void HideShadowPlane(bool hide);
}
