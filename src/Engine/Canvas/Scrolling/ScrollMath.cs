using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Scrolling;

/// <summary>Springs, rubber bands and bounds arithmetic of the scroll view; rectangles are in the view's space.</summary>
public static class ScrollMath
{
    /// <summary>Moves towards <paramref name="target"/> like a critically damped spring reaching it in about <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var goal = target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = current - change + (change + temp) * decay;
        // Never overshoot the goal.
        if (goal - current > 0 == output > goal)
        {
            output = goal;
            velocity = deltaTime > 0 ? (output - goal) / deltaTime : 0;
        }
        return output;
    }

    /// <summary>How far content pulled <paramref name="overStretching"/> past an edge shows: less the further it goes.</summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0)
        {
            return 0;
        }
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>Content bounds grown to the view's size where the content is smaller, about its pivot.</summary>
    public static Rect PadToView(Rect content, Rect view, Vector2 pivot)
    {
        var size = content.Size;
        var centre = content.Center;
        var excess = view.Size - size;
        if (excess.X > 0)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = view.Width;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = view.Height;
        }
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far content moved by <paramref name="delta"/> must move back to cover the view on the scrolling axes.</summary>
    public static Vector2 Offset(Rect content, Rect view, Vector2 delta, bool horizontal, bool vertical)
    {
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var minOffset = view.XMin - (content.XMin + delta.X);
            var maxOffset = view.XMax - (content.XMax + delta.X);
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }
        if (vertical)
        {
            var minOffset = view.YMin - (content.YMin + delta.Y);
            var maxOffset = view.YMax - (content.YMax + delta.Y);
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }
        return offset;
    }

    /// <summary>0 when the content's start edge (left, bottom) is in view, 1 at its end edge; content no larger than the view gives 0 or 1.</summary>
    public static float NormalizedPosition(Rect content, Rect view, int axis)
    {
        var cSize = axis == 0 ? content.Width : content.Height;
        var vSize = axis == 0 ? view.Width : view.Height;
        var cMin = axis == 0 ? content.XMin : content.YMin;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        if (cSize <= vSize)
        {
            return vMin > cMin ? 1 : 0;
        }
        return (vMin - cMin) / (cSize - vSize);
    }
}
