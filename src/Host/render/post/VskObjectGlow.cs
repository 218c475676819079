/*
 * Drives the shader properties of one glow material frame by frame and keeps its object enrolled
 * with the main camera's VskImageEffectCharacter. Start runs Initialize, which picks the material,
 * derives the glow type from its shader name, enrols the object and sets the shader keywords. From
 * then on Update calls Animate, which writes the glow and mask motion and the tint into that
 * material. Cell and tint steps add up frame times in two elapsed counters, while rotation and
 * translation are computed from absolute time. The material is the renderer's shared one, so other
 * renderers using it show the same animation.
 */
using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Gradient = Veskar.Engine.Canvas.Graphics.Gradient;

namespace Veska;

/// <summary>
/// Animates the glow material of a part (glow texture moved, rotated or stepped through cells, mask
/// moved or rotated, tint by gradient or luminance curve) and enrols the part in the stage post
/// effect's glow pass as its shader name says.
/// </summary>
public class VskObjectGlow : Component
{
    public enum UVAnimType
    {
        None = 0,
        Translate = 1,
        Rotate = 2,
        CellAnim = 3,
    }

    public enum TintAnimType
    {
        None = 0,
        Luminance = 1,
        Color = 2,
    }

    /// <summary>
    /// TypeOf never returns unknown, so a fresh component holding this default counts as changed on
    /// its first check and gets enrolled.
    /// </summary>
    public enum GlowType
    {
        unknown = 0,
        withBloom = 1,
        withoutBloom = 2,
        onlyBloom = 3,
    }

    private const float Deg2Rad = 0.017453292f;
    /// <summary>
    /// Seconds. A floor above zero keeps the divisions by cycle length finite when a cycle is set
    /// to zero or less.
    /// </summary>
    private const float MinCircleTime = 0.01f;

    public UVAnimType GlowAnimType;
    public float GlowAnimSpeed = 1f;
    public float GlowTranslateDir;
    public float GlowPhase;
    public int CellDimX = 1;
    public int CellDimY = 1;
    public float CircleTimeCellAnim = 1f;
    /// <summary>
    /// Cell shown now, counted row by row. StepCells wraps it into range, so a start value that is
    /// negative or too large still selects a cell.
    /// </summary>
    public int _curCellIdx;
    public float _elapsedTimeCellAnim;
    public UVAnimType MaskAnimType;
    public float MaskAnimSpeed = 1f;
    public float MaskTranslateDir;
    public float MaskPhase;
    public TintAnimType TintType;
    public Gradient ColorCurve = new();
    public AnimationCurve LumCurve = new();
    public float CircleTimeTintAnim = 1f;
    public float _elapsedTimeTintAnim;
    public float TintPhase;
    private Material? _matGlow;
    private GlowType _glowType;
    /// <summary>
    /// Shared by all instances and written again by each Initialize.
    /// </summary>
    public static int GLOW_LAYER = LayerTable.GlowLayer;
    private VskImageEffectCharacter? _imgEffect;
    private bool _initialized;

    public bool Initialized => _initialized;

    public Material? GlowMaterial => _matGlow;

    public GlowType CurrentGlowType => _glowType;

    public VskImageEffectCharacter? ImageEffect => _imgEffect;

    /// <summary>The glow type a shader of this name gives.</summary>
    public static GlowType TypeOf(string shaderName) => shaderName switch
    {
        VskPostShaders.GlowPostProcessShader => GlowType.onlyBloom,
        VskPostShaders.GlowBloomShader => GlowType.withBloom,
        _ => GlowType.withoutBloom,
    };

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // The visitor takes ints by reference, so the enums travel through locals. The field names
        // serve as keys, so renaming a field changes its key.
        var glowAnim = (int)GlowAnimType;
        var maskAnim = (int)MaskAnimType;
        var tint = (int)TintType;
        fields.Value(nameof(GlowAnimType), ref glowAnim);
        fields.Value(nameof(GlowAnimSpeed), ref GlowAnimSpeed);
        fields.Value(nameof(GlowTranslateDir), ref GlowTranslateDir);
        fields.Value(nameof(GlowPhase), ref GlowPhase);
        fields.Value(nameof(CellDimX), ref CellDimX);
        fields.Value(nameof(CellDimY), ref CellDimY);
        fields.Value(nameof(CircleTimeCellAnim), ref CircleTimeCellAnim);
        fields.Value(nameof(MaskAnimType), ref maskAnim);
        fields.Value(nameof(MaskAnimSpeed), ref MaskAnimSpeed);
        fields.Value(nameof(MaskTranslateDir), ref MaskTranslateDir);
        fields.Value(nameof(MaskPhase), ref MaskPhase);
        fields.Value(nameof(TintType), ref tint);
        fields.Value(nameof(CircleTimeTintAnim), ref CircleTimeTintAnim);
        fields.Value(nameof(TintPhase), ref TintPhase);
        // Copied back so that a visitor that writes through the references also changes the enum
        // fields.
        GlowAnimType = (UVAnimType)glowAnim;
        MaskAnimType = (UVAnimType)maskAnim;
        TintType = (TintAnimType)tint;
    }

    /// <summary>Finds the glow material on the object's renderer and sets the object up; disables itself without one.</summary>
    public void Initialize()
    {
        // Set before the early returns, so Start does not repeat a lookup that found no renderer
        // or material.
        _initialized = true;
        var layer = Player.Layers.NameToLayer("Glow");
        // A negative index means the layer name is not defined; the table's constant is used then.
        GLOW_LAYER = layer < 0 ? LayerTable.GlowLayer : layer;
        Renderer? renderer = GetComponent<SkinnedMeshRenderer>();
        renderer ??= GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Enabled = false;
            return;
        }
        _matGlow = null;
        foreach (var m in renderer.SharedMaterials)
        {
            // The first live match wins, and the match is case-sensitive.
            if (m is { IsAlive: true } && m.Shader.Name.Contains("Glow", StringComparison.Ordinal))
            {
                _matGlow = m;
                break;
            }
        }
        if (_matGlow is null)
        {
            Player.Log.Warning("GameObject[" + SceneObject.Name + "] has a glow script attached but doesn't have a glow material!", SceneObject);
            Enabled = false;
            return;
        }
        _OnValidate();
        UpdateMaterialInfo();
        // The phases are added once, as seconds of head start. With 4 cells in 1 s, a step lasts
        // 0.25 s, so a GlowPhase of 0.25 moves to the next cell on the first frame with a positive
        // dt.
        _elapsedTimeCellAnim += GlowPhase;
        _elapsedTimeTintAnim += TintPhase;
    }

    /// <summary>Moves the object onto the glow layer for the glow render.</summary>
    public void BeginRenderGlow() => SceneObject.Layer = GLOW_LAYER;

    /// <summary>Puts a glow-with-bloom object back on the default layer after the glow render.</summary>
    public void EndRenderGlow()
    {
        // An onlyBloom object stays on the glow layer, where _OnValidate put it.
        if (_glowType == GlowType.withBloom)
        {
            SceneObject.Layer = LayerTable.DefaultLayer;
        }
    }

    /// <summary>Sets "GLOW_CELL", "GLOW_ROTATE" and "MASK_ROTATE" from the animation types.</summary>
    public void UpdateMaterialInfo()
    {
        if (_matGlow is not { } m)
        {
            return;
        }
        // Animate does not touch the keywords, so call this again after changing an animation type
        // at run time, or the shader variant and the vectors disagree.
        m.SetKeyword("GLOW_CELL", GlowAnimType == UVAnimType.CellAnim);
        m.SetKeyword("GLOW_ROTATE", GlowAnimType == UVAnimType.Rotate);
        m.SetKeyword("MASK_ROTATE", MaskAnimType == UVAnimType.Rotate);
    }

    public void ResetTintColor() => _matGlow?.SetColor("_GlowColor", new Color(1, 1, 1, 1));

    /// <summary>
    /// Scale 1 and offset 0 select the whole texture instead of one cell.
    /// </summary>
    public void ResetTileOffset() => _matGlow?.SetVector("_GlowTexCell", new Vector4(1, 1, 0, 0));

    /// <summary>One step of the animation: <paramref name="dt"/> since the last, <paramref name="time"/> since the start.</summary>
    public void Animate(float dt, float time)
    {
        if (_matGlow is not { } m)
        {
            return;
        }
        float gx = 0, gy = 0, mx = 0, my = 0;
        // Radians for Rotate, texture widths for Translate. Taken from absolute time, so frame
        // rate does not affect it, but changing the speed makes the position jump.
        var a = (GlowPhase + time) * GlowAnimSpeed;
        switch (GlowAnimType)
        {
            case UVAnimType.Rotate:
                // A 2 × 2 rotation matrix packed row by row: a quarter turn gives (0, -1, 1, 0).
                m.SetVector("_RotateGlow", new Vector4(MathF.Cos(a), -MathF.Sin(a), MathF.Sin(a), MathF.Cos(a)));
                break;
            case UVAnimType.Translate:
                var d = GlowTranslateDir * Deg2Rad;
                // The direction is in degrees, 0 along x and 90 along y. With a = 2.5 and
                // direction 0 the offset is (0.5, 0); wrapping stops it growing with time.
                gx = Frac(a * MathF.Cos(d));
                gy = Frac(a * MathF.Sin(d));
                break;
            case UVAnimType.CellAnim:
                StepCells(m, dt);
                break;
        }
        var b = (MaskPhase + time) * MaskAnimSpeed;
        if (MaskAnimType == UVAnimType.Rotate)
        {
            m.SetVector("_RotateMask", new Vector4(MathF.Cos(b), -MathF.Sin(b), MathF.Sin(b), MathF.Cos(b)));
        }
        else if (MaskAnimType == UVAnimType.Translate)
        {
            var d = MaskTranslateDir * Deg2Rad;
            mx = Frac(b * MathF.Cos(d));
            my = Frac(b * MathF.Sin(d));
        }
        if (GlowAnimType == UVAnimType.Translate || MaskAnimType == UVAnimType.Translate)
        {
            // Glow offset in xy, mask offset in zw. Both share one vector, so it is written when
            // either moves and the still one gets zeros.
            m.SetVector("_Translate", new Vector4(gx, gy, mx, my));
        }
        StepTint(m, dt);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // Initialize is public and may have run already; a second run would add the phases again.
        if (!_initialized)
        {
            Initialize();
        }
    }

    /// <inheritdoc/>
    protected override void Update() => Animate(Time.DeltaTime, Time.Time);

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The effect may be destroyed before this object, and _OnValidate does not enrol
        // withoutBloom objects.
        if (_imgEffect is { IsAlive: true } effect && _glowType != GlowType.withoutBloom)
        {
            effect.RemoveGlowObject(this);
        }
        _imgEffect = null;
        _matGlow = null;
    }

    private void _OnValidate()
    {
        // The camera is searched for only after the type proves changed, so repeated calls with
        // the same shader end here.
        if (!_CheckGlowTypeDirty() || Camera.FindMain(Player) is not { } main)
        {
            return;
        }
        // onlyBloom objects live on the glow layer; the others rest on the default layer until
        // BeginRenderGlow moves them.
        SceneObject.Layer = _glowType == GlowType.onlyBloom ? GLOW_LAYER : LayerTable.DefaultLayer;
        _imgEffect ??= main.GetComponent<VskImageEffectCharacter>();
        if (_imgEffect is { IsAlive: true } effect)
        {
            if (_glowType == GlowType.withoutBloom)
            {
                effect.RemoveGlowObject(this);
            }
            else
            {
                effect.AddGlowObject(this);
            }
        }
        _VerifyValues();
    }

    // True when the shader name gives another type than the stored one; the new type is stored either way.
    private bool _CheckGlowTypeDirty()
    {
        if (_matGlow is null)
        {
            return false;
        }
        var type = TypeOf(_matGlow.Shader.Name);
        var dirty = type != _glowType;
        _glowType = type;
        return dirty;
    }

    private void _VerifyValues()
    {
        CircleTimeCellAnim = MathF.Max(MinCircleTime, CircleTimeCellAnim);
        CircleTimeTintAnim = MathF.Max(MinCircleTime, CircleTimeTintAnim);
    }

    private void StepCells(Material m, float dt)
    {
        // The floors hold here too: a template read without a main camera never had them applied.
        var columns = Math.Max(1, CellDimX);
        var rows = Math.Max(1, CellDimY);
        var cells = columns * rows;
        // Seconds per cell: a 4 × 2 sheet with a 1 s cycle gives 0.125.
        var step = MathF.Max(MinCircleTime, CircleTimeCellAnim) / cells;
        _elapsedTimeCellAnim += dt;
        var counter = 0;
        if (_elapsedTimeCellAnim > step)
        {
            // Whole steps at once: a long frame must not loop once per cell.
            var whole = MathF.Floor(_elapsedTimeCellAnim / step);
            // With a step of 0.125 and 0.3 elapsed, two whole steps are taken and 0.05 stays for
            // the next frame. At exactly 0.25, one step is taken and 0.125 stays.
            _elapsedTimeCellAnim -= whole * step;
            if (_elapsedTimeCellAnim <= 0)
            {
                // Exactly on a step boundary the last step is not taken, as in the stepwise loop.
                _elapsedTimeCellAnim += step;
                whole -= 1;
            }
            // Full cycles are dropped before the cast, so a huge step count cannot overflow the
            // int.
            counter = (int)(whole % cells);
        }
        // The second modulo handles negative indexes, since % keeps the sign: -1 of 8 cells
        // becomes 7.
        var cell = ((_curCellIdx + counter) % cells + cells) % cells;
        _curCellIdx = cell;
        var column = cell % columns;
        var row = cell / columns;
        // Scale in xy, offset in zw; v starts at 1 and falls with the row. Cell 5 of a 4 × 2 sheet
        // is column 1, row 1: (0.25, 0.5, 0.25, 0.5).
        m.SetVector("_GlowTexCell", new Vector4(1f / columns, 1f / rows, column / (float)columns, 1f - row / (float)rows));
    }

    private void StepTint(Material m, float dt)
    {
        if (TintType == TintAnimType.None)
        {
            // Written on every step, so a tint left from another mode does not linger.
            m.SetColor("_GlowColor", new Color(1, 1, 1, 1));
            return;
        }
        var circle = MathF.Max(MinCircleTime, CircleTimeTintAnim);
        _elapsedTimeTintAnim += dt;
        if (_elapsedTimeTintAnim > circle)
        {
            // Drops whole cycles: with a 2 s cycle, 4.5 becomes 0.5, so u is 0.25. Exactly 4
            // becomes 0 and is lifted to 2, so the curve is read at its end, not its start.
            _elapsedTimeTintAnim -= MathF.Floor(_elapsedTimeTintAnim / circle) * circle;
            if (_elapsedTimeTintAnim <= 0)
            {
                _elapsedTimeTintAnim += circle;
            }
        }
        var u = _elapsedTimeTintAnim / circle;
        if (TintType == TintAnimType.Color)
        {
            m.SetColor("_GlowColor", ColorCurve.Evaluate(u));
        }
        else
        {
            // One curve value fills red, green and blue, which gives a grey that scales brightness
            // without shifting hue.
            var v = LumCurve.Evaluate(u);
            m.SetColor("_GlowColor", new Color(v, v, v, 1));
        }
    }

    /// <summary>
    /// Floor, not truncation, so negative input wraps upward: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);
}
