using System.Numerics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Scenes;

/// <summary>Lays its children out in a row that steps down towards the middle and back up: an arc of buttons.</summary>
public class ArcLayoutGroup : LayoutGroup
{
    public Vector2 m_Spacing;

    public Vector2 spacing
    {
        get => m_Spacing;
        set
        {
            if (m_Spacing != value)
            {
                m_Spacing = value;
                SetDirty();
            }
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        float min = 0, preferred = 0, flexible = 0;
        foreach (var child in RectChildren)
        {
            min += LayoutUtility.GetMinWidth(child) + m_Spacing.X;
            preferred += LayoutUtility.GetPreferredWidth(child) + m_Spacing.X;
            flexible += LayoutUtility.GetFlexibleWidth(child);
        }
        if (RectChildren.Count > 0)
        {
            min -= m_Spacing.X;
            preferred -= m_Spacing.X;
        }
        SetLayoutInputForAxis(min, MathF.Max(min, preferred), flexible, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        float min = 0, preferred = 0, flexible = 0;
        foreach (var child in RectChildren)
        {
            var lift = n * m_Spacing.Y * 0.5f + Padding.Vertical;
            min = MathF.Max(min, lift + LayoutUtility.GetMinHeight(child));
            preferred = MathF.Max(preferred, lift + LayoutUtility.GetPreferredHeight(child));
            flexible = MathF.Max(flexible, LayoutUtility.GetFlexibleHeight(child));
        }
        SetLayoutInputForAxis(min, MathF.Max(min, preferred), flexible, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var totalMin = GetTotalMinSize(0);
        var totalPreferred = GetTotalPreferredSize(0);
        var totalFlexible = GetTotalFlexibleSize(0);
        var own = RectTransform.Rect.Width;
        var f = totalPreferred > totalMin ? Math.Clamp((own - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        var m = own > totalPreferred && totalFlexible > 0 ? (own - totalPreferred) / totalFlexible : 0f;
        var pos = GetStartOffset(0, totalPreferred - Padding.Horizontal);
        foreach (var child in RectChildren)
        {
            var cMin = LayoutUtility.GetMinWidth(child);
            var cPreferred = LayoutUtility.GetPreferredWidth(child);
            var cFlexible = LayoutUtility.GetFlexibleWidth(child);
            // Between the minimum and the preferred width as the room allows, plus a share of what is left over.
            var width = (cMin < cPreferred && cFlexible == 0 ? cPreferred : cMin + (cPreferred - cMin) * f) + cFlexible * m;
            SetChildAlongAxis(child, 0, pos, width);
            pos += width + m_Spacing.X;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var pos = GetStartOffset(1, GetTotalPreferredSize(1) - Padding.Vertical);
        var h = children.Count / 2 - 1;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            SetChildAlongAxis(child, 1, pos, MathF.Max(LayoutUtility.GetMinHeight(child), LayoutUtility.GetPreferredHeight(child)));
            pos += i <= h ? m_Spacing.Y : -m_Spacing.Y;
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("m_Spacing", ref m_Spacing);
    }
}
