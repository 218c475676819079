using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>A graphic that stencil masks and rect masks above it clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    private bool _maskable = true;

    /// <summary>When false, masks above the graphic leave it whole.</summary>
    public bool Maskable
    {
        get => _maskable;
        set
        {
            if (_maskable != value)
            {
                _maskable = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>Number of enabled stencil masks on this object's parents (the stencil depth it tests against).</summary>
    public int StencilDepth
    {
        get
        {
            var depth = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var mask = t.Owner.GetComponent<Mask>();
                if (mask is not null && mask.MaskEnabled())
                {
                    depth++;
                }
                if (t.Owner.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled && c.IsRootCanvas)
                {
                    break;
                }
            }
            return depth;
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("maskable", ref _maskable);
    }
}
