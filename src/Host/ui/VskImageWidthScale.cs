using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Scales its object up, never down, so that its rectangle still covers the screen when the
/// screen's proportions differ from the reference screen's. Runs every frame.
/// </summary>
public class VskImageWidthScale : Component
{
    public Vector2 screenSize = new(750, 1334);

    private bool m_warned;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("screenSize", ref screenSize);
    }

    protected override void Update()
    {
        if (Transform is not RectTransform rect)
        {
            ScreenAdaptWarning.Once(this, ref m_warned, "a layout rectangle");
            return;
        }
        var size = rect.SizeDelta;
        var screenAspect = (float)Player.Screen.Height / Player.Screen.Width;
        var imageAspect = size.Y / size.X;
        var scale = screenAspect > imageAspect ? screenAspect / imageAspect : screenSize.Y / screenSize.X / screenAspect;
        // A rectangle or screen without size gives no proportion to follow.
        if (!float.IsFinite(scale))
        {
            return;
        }
        var s = Math.Max(scale, 1f);
        var local = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s, s, local.Z);
    }
}
