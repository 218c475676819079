using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Sets the scale factor of the root canvas on its object once a frame, before layout: a constant
/// factor, or the reference resolution scaled to the screen with a logarithmic width/height blend.
/// </summary>
public sealed class CanvasScaler : Component
{
    private ScaleMode _scaleMode;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800, 600);
    private float _matchWidthOrHeight;
    private float _referencePixelsPerUnit = 100f;

    public ScaleMode UiScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = Math.Max(0.01f, value);
    }

    /// <summary>The resolution the UI was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    /// <summary>The scale factor for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (_scaleMode == ScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }
        if (_referenceResolution.X <= 0 || _referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screen.X / _referenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
        var blended = logWidth + (logHeight - logWidth) * _matchWidthOrHeight;
        return MathF.Pow(2, blended);
    }

    internal void Apply(Canvas canvas, Vector2 screen)
    {
        canvas.ScaleFactor = ComputeScaleFactor(screen);
        canvas.ReferencePixelsPerUnit = _referencePixelsPerUnit;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("uiScaleMode", ref _scaleMode);
        fields.Value("scaleFactor", ref _scaleFactor);
        fields.Value("referenceResolution", ref _referenceResolution);
        fields.Value("matchWidthOrHeight", ref _matchWidthOrHeight);
        fields.Value("referencePixelsPerUnit", ref _referencePixelsPerUnit);
    }
}
