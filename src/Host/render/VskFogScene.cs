using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// Distance and height fog of a scene: while enabled, switches "SCENE_FOG_ON" on and publishes the
/// fog curve (baked to 128 × 1), start and end, the height term and the colour as global shader values.
/// </summary>
public sealed class VskFogScene : Component
{
    public const float CURVE_TEX_WIDTH = 128;
    public const string CurveName = "_FogCurve";
    public const string StartEndName = "_VskFogStartEnd";
    public const string HeightName = "_SharedFogParameter0";
    public const string ColorName = "_VskFogColor";

    public AnimationCurve FogCurve = new();
    public float FogStart;
    public float FogEnd = 1000f;
    public float FogHorizon = 30f;
    public float FogHeightFalloff = 3.3f;
    public Color FogColor = new(0.5f, 0.6f, 0.8f, 1f);
    public Texture2D? m_FogCurveTex;

    /// <summary>The height-falloff vector published as "_SharedFogParameter0".</summary>
    public Vector4 HeightParameter =>
        new(0.001f * MathF.Pow(2f, FogHeightFalloff * -0.001f * (FogHorizon * -100f)), FogHeightFalloff * 0.001f, 0.99999f, FogStart * 100f);

    /// <summary>Bakes <see cref="FogCurve"/> into the curve texture; fewer than two keys bake the line from 0 to 1.</summary>
    public void UpdateFogCurve()
    {
        m_FogCurveTex ??= NewCurveTexture();
        var curve = FogCurve is { Length: >= 2 } ? FogCurve : AnimationCurve.Linear(0, 0, 1, 1);
        CurveTexture.Bake(curve, 1f, m_FogCurveTex);
    }

    public void SetFogParameters()
    {
        var g = Player.Rendering.Globals.Properties;
        g.SetTexture(CurveName, m_FogCurveTex);
        g.SetVector(StartEndName, new Vector4(FogStart, FogEnd, 0, 0));
        g.SetVector(HeightName, HeightParameter);
        g.SetColor(ColorName, FogColor);
    }

    protected override void Awake() => Keyword(true);

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    // One switch for all shaders: disabling any fog component turns the fog off.
    protected override void OnDisable() => Keyword(false);

    protected override void OnDestroy()
    {
        m_FogCurveTex?.Release();
        m_FogCurveTex = null;
        Keyword(false);
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("FogCurve", ref FogCurve);
        fields.Value("FogStart", ref FogStart);
        fields.Value("FogEnd", ref FogEnd);
        fields.Value("FogHorizon", ref FogHorizon);
        fields.Value("FogHeightFalloff", ref FogHeightFalloff);
        fields.Value("FogColor", ref FogColor);
        FogCurve ??= new AnimationCurve();
    }

    private void Refresh()
    {
        UpdateFogCurve();
        SetFogParameters();
        Keyword(true);
    }

    private void Keyword(bool on)
    {
        var g = Player.Rendering.Globals;
        g.SetKeyword(VskStageShaders.FogKeyword, on);
    }

    private static Texture2D NewCurveTexture() => new((int)CURVE_TEX_WIDTH, 1)
    {
        Name = "FogCurve",
        FilterMode = FilterMode.Bilinear,
        WrapMode = TextureWrapMode.Clamp,
    };
}
