using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Carries an object's rect transform fields in scene and template documents: anchors, pivot,
/// anchored position and size delta. Every object given a rect transform gets one, so that copies
/// and saved documents keep their rectangles.
/// </summary>
public sealed class RectTransformData : Component
{
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var rt = RectTransform.Ensure(SceneObject);
        var anchorMin = rt.AnchorMin;
        var anchorMax = rt.AnchorMax;
        var pivot = rt.Pivot;
        var anchoredPosition = rt.AnchoredPosition;
        var sizeDelta = rt.SizeDelta;
        fields.Value("anchorMin", ref anchorMin);
        fields.Value("anchorMax", ref anchorMax);
        fields.Value("pivot", ref pivot);
        fields.Value("anchoredPosition", ref anchoredPosition);
        fields.Value("sizeDelta", ref sizeDelta);
        if (fields.IsReading)
        {
            rt.Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        }
    }

    /// <summary>Sets all five fields at once (documents built in code).</summary>
    public void Apply(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        RectTransform.Ensure(SceneObject).Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
}
