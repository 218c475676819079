using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Stand-in for the object glow until the glow pass lands: the template fields the eye makeup copies
/// and <see cref="Initialize"/>, which finds the glow material on the object's renderer. It animates nothing yet.
/// </summary>
public class VskObjectGlow : Component
{
    public float GlowAnimSpeed = 1f;
    public float GlowTranslateDir;
    public float GlowPhase;
    public int CellDimX = 1;
    public int CellDimY = 1;
    public float CircleTimeCellAnim = 1f;
    public float MaskAnimSpeed = 1f;
    public float MaskTranslateDir;
    public float MaskPhase;
    public float CircleTimeTintAnim = 1f;
    public float TintPhase;

    private Material? _matGlow;
    private bool _initialized;

    public bool Initialized => _initialized;

    public Material? GlowMaterial => _matGlow;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(GlowAnimSpeed), ref GlowAnimSpeed);
        fields.Value(nameof(GlowTranslateDir), ref GlowTranslateDir);
        fields.Value(nameof(GlowPhase), ref GlowPhase);
        fields.Value(nameof(CellDimX), ref CellDimX);
        fields.Value(nameof(CellDimY), ref CellDimY);
        fields.Value(nameof(CircleTimeCellAnim), ref CircleTimeCellAnim);
        fields.Value(nameof(MaskAnimSpeed), ref MaskAnimSpeed);
        fields.Value(nameof(MaskTranslateDir), ref MaskTranslateDir);
        fields.Value(nameof(MaskPhase), ref MaskPhase);
        fields.Value(nameof(CircleTimeTintAnim), ref CircleTimeTintAnim);
        fields.Value(nameof(TintPhase), ref TintPhase);
    }

    public void Initialize()
    {
        _matGlow = GetComponent<Renderer>()?.SharedMaterial;
        _initialized = true;
    }

    protected override void Start()
    {
        if (!_initialized)
        {
            Initialize();
        }
    }
}
