/*
 * Answers what minimum, preferred and flexible size an object asks for by scanning its components
 * afresh on each call. Every size getter ends in one shared lookup, where the highest layout
 * priority wins, ties take the larger value and negative values count as no answer. The values are
 * those the elements report at that moment, so their layout inputs must have been calculated for
 * the axis first.
 */
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>Reads the combined layout answers of an object's active, enabled layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, 0, 0);

    /// <summary>
    /// Preferred is never below minimum: a minimum of 50 with a preferred width of 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, 0, 0), GetLayoutProperty(rect, 1, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, 2, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, 3, 0);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, 3, 0), GetLayoutProperty(rect, 4, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, 5, 0);

    /// <summary>True when an active, enabled element on the object asks its parent group to skip it.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var comps = rect.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // One active ignorer is enough, whatever the other components say.
            if (comps[i] is ILayoutIgnorer { IgnoreLayout: true } && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    // Property ids: 0 min width, 1 preferred width, 2 flexible width, 3 min height, 4 preferred height, 5 flexible height.
    private static float GetLayoutProperty(RectTransform rect, int property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var value = defaultValue;
        // Starts at the lowest int so that an element of any priority can take part.
        var maxPriority = int.MinValue;
        var comps = rect.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement element || !comps[i].IsActiveAndEnabled)
            {
                continue;
            }
            var priority = element.LayoutPriority;
            if (priority < maxPriority)
            {
                continue;
            }
            var v = property switch
            {
                0 => element.MinWidth,
                1 => element.PreferredWidth,
                2 => element.FlexibleWidth,
                3 => element.MinHeight,
                4 => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // This check comes before the priority is recorded, so an element without an answer
            // doesn't hide lower ones. With priority 1 giving 40, priority 2 giving -1 and
            // priority 1 giving 60, the result is 60.
            if (v < 0)
            {
                continue;
            }
            // A higher priority replaces the value even when it is smaller; only equal priorities
            // compete by size.
            if (priority > maxPriority)
            {
                value = v;
                maxPriority = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }
}
