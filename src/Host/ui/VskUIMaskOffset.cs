using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Keeps the offset of the "_Mask" texture of the image's material at <see cref="maskOffset"/>,
/// every frame. The material is the image's own, shared with every graphic that uses it.
/// </summary>
public class VskUIMaskOffset : Component
{
    private const string MaskProperty = "_Mask";

    public Material? material;
    public Vector2 maskOffset;

    private bool m_warned;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("maskOffset", ref maskOffset);
    }

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image is null || image.Material is null)
        {
            ScreenAdaptWarning.Once(this, ref m_warned, "an image with a material");
            return;
        }
        material = image.Material;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (material is not null && material.HasProperty(MaskProperty))
        {
            material.SetTextureOffset(MaskProperty, maskOffset);
        }
    }
}
