using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

/// <summary>
/// The steps the snapping selectors share, whatever line their items sit on: where the first
/// selection starts, which item is nearest, one frame of an eased slide, and the hand-over of the selection.
/// </summary>
internal static class SnapSelection
{
    /// <summary>The first selection: the middle one when asked (or unset), kept inside the list.</summary>
    public static int InitialIndex(int initialSelectedIndex, bool selectedAtCenter, int count)
    {
        if (initialSelectedIndex == -1 || selectedAtCenter)
        {
            initialSelectedIndex = count / 2;
        }
        // A list that shrank (or is empty) must not leave the selection past its end.
        return count == 0 ? 0 : Math.Clamp(initialSelectedIndex, 0, count - 1);
    }

    /// <summary>The index with the smallest distance under <paramref name="worst"/> (lower index on a tie), or -1.</summary>
    public static int Nearest(int count, float worst, Func<int, float> distance)
    {
        var best = -1;
        var bestDiff = worst;
        for (var i = 0; i < count; i++)
        {
            var diff = distance(i);
            if (diff < bestDiff)
            {
                bestDiff = diff;
                best = i;
            }
        }
        return best;
    }

    /// <summary>One eased frame: takes a share of what is left and counts the frame down; returns the share.</summary>
    public static float Step(ref float left, ref int framesLeft, float slidingFactor)
    {
        var step = left * Math.Clamp(slidingFactor, 0f, 1f);
        left -= step;
        if (framesLeft > 0)
        {
            framesLeft--;
        }
        return step;
    }

    /// <summary>Moves the selection to <paramref name="next"/> when it changed, telling the old item first.</summary>
    public static int Reselect(int current, int next, int count, Action<int> off, Action<int> on)
    {
        if (next == current || next < 0)
        {
            return current;
        }
        if (current >= 0 && current < count)
        {
            off(current);
        }
        on(next);
        return next;
    }

    /// <summary>The pointer in the selector's own rectangle.</summary>
    public static Vector3 LocalPointer(SceneObject selector, PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Ensure(selector), eventData.Position, eventData.PressEventCamera, out var local);
        return new Vector3(local, 0);
    }
}
