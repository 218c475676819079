namespace Veskar.Engine.Canvas.Scrolling;

/// <summary>Springs and rubber bands used by the scroll view.</summary>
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
}
