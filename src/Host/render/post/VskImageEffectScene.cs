using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// The lighter post effect of scene cameras: bloom from the shared chain and a baked tone curve in
/// one final pass. Until its materials are there it copies the image unchanged.
/// </summary>
public class VskImageEffectScene : Component, IImageEffect
{
    private Texture2D? _curveTex;
    private float _maxLuminance = 1f;
    private bool _ready;
    private Material? _matPostProcess;
    private bool _bBloomEnable;
    public float BloomThreshold = 4f;
    public float BloomIntensity = 0.6f;
    public float BloomGlobalIntensity = 0.1f;
    public float BloomGlobalThreshold = 0.1f;
    public bool InfluenceBackGroundUI = true;
    public bool TonemappingEnabled = true;
    public AnimationCurve RemapCurve = new();
    public const float CURVE_TEX_WIDTH = 128f;
    public float BloomSoftness = 1f;

    public bool BloomEnabled
    {
        get => _bBloomEnable;
        set
        {
            if (_bBloomEnable != value)
            {
                _bBloomEnable = value;
                _ready = false;
                _VerifyResources();
            }
        }
    }

    public bool Ready => _ready;

    public float MaxLuminance => _maxLuminance;

    public Texture2D? CurveTexture => _curveTex;

    public Material? PostProcessMaterial => _matPostProcess;

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("_bBloomEnable", ref _bBloomEnable);
        fields.Value(nameof(BloomThreshold), ref BloomThreshold);
        fields.Value(nameof(BloomIntensity), ref BloomIntensity);
        fields.Value(nameof(BloomGlobalIntensity), ref BloomGlobalIntensity);
        fields.Value(nameof(BloomGlobalThreshold), ref BloomGlobalThreshold);
        fields.Value(nameof(InfluenceBackGroundUI), ref InfluenceBackGroundUI);
        fields.Value(nameof(TonemappingEnabled), ref TonemappingEnabled);
        fields.Value(nameof(BloomSoftness), ref BloomSoftness);
    }

    /// <summary>Bakes <see cref="RemapCurve"/> and publishes "_MaxLuminance".</summary>
    public void UpdateTonemappingCurve()
    {
        if (_curveTex is null)
        {
            return;
        }
        _maxLuminance = VskToneCurve.Bake(ref RemapCurve, _curveTex);
        Player.Rendering.Globals.Properties.SetFloat("_MaxLuminance", _maxLuminance);
    }

    public void _VerifyResources()
    {
        _curveTex ??= VskToneCurve.CreateTexture();
        var bloom = VskBloomHelper.EnsureMaterials(Player);
        _matPostProcess ??= VskPostShaders.CreateMaterial(Player, VskPostShaders.ImageEffectScenePath);
        _ready = bloom && _matPostProcess is not null;
    }

    /// <summary>Destroys the curve texture and the final material; they are made again when needed.</summary>
    public void _DestroyResources()
    {
        _ready = false;
        _curveTex?.Release();
        _curveTex = null;
        _matPostProcess?.Release();
        _matPostProcess = null;
    }

    /// <inheritdoc/>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = Player.Rendering;
        if (source is null)
        {
            return;
        }
        if (!_ready || _matPostProcess is not { IsAlive: true } final)
        {
            _VerifyResources();
            // Shown unprocessed rather than not at all.
            rendering.Blit(source, destination);
            return;
        }
        RenderTexture? bloom = null;
        if (_bBloomEnable)
        {
            VskBloomHelper.influenceBkg = InfluenceBackGroundUI;
            VskBloomHelper.SetParameters(BloomThreshold, BloomSoftness, BloomIntensity, BloomGlobalIntensity, BloomGlobalThreshold);
            bloom = VskBloomHelper.Blur(rendering, source, null, true);
        }
        VskBloomHelper.SetFinalPass(final, bloom);
        VskToneCurve.SetFinalPass(final, TonemappingEnabled, _curveTex, _maxLuminance);
        rendering.Blit(source, destination, final, 0);
        rendering.ReleaseTemporary(bloom);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _VerifyResources();
        UpdateTonemappingCurve();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        _VerifyResources();
        UpdateTonemappingCurve();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => _DestroyResources();
}
