using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>
/// Keeps its rectangle at a width-to-height ratio: the width stays, the height follows. Players of
/// pictures of unknown size (GIFs) tell it the picture's size once they know it.
/// </summary>
public sealed class FixedRatioFitter : Component
{
    private float _aspectRatio = 1f;

    /// <summary>Width divided by height; values that are not positive and finite are ignored.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            if (value > 0 && float.IsFinite(value))
            {
                _aspectRatio = value;
                Apply();
            }
        }
    }

    /// <summary>Takes the ratio of a <paramref name="width"/> x <paramref name="height"/> picture; an empty size is ignored.</summary>
    public void SetAspect(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            AspectRatio = (float)width / height;
        }
    }

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("aspectRatio", ref _aspectRatio);
        if (fields.IsReading && !(_aspectRatio > 0 && float.IsFinite(_aspectRatio)))
        {
            _aspectRatio = 1f;
        }
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void Start() => Apply();

    private void Apply()
    {
        var rt = RectTransform.Ensure(SceneObject);
        rt.SetSizeWithCurrentAnchors(1, rt.Rect.Width / _aspectRatio);
    }
}
