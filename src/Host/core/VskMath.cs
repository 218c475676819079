using System.Numerics;

/// <summary>Frame-rate-aware easing toward a target for floats, vectors and rotations; allocation-free.</summary>
public class VskMath
{
    private const float KINDA_SMALL_NUMBER = 0.001f;

    /// <summary>Moves a share DeltaTime × InterpSpeed (at most all) of the way; snaps when nearly there.</summary>
    public static float FInterpTo(float current, float target, float DeltaTime, float InterpSpeed)
    {
        if (InterpSpeed <= 0f)
        {
            return target;
        }
        var d = target - current;
        if (MathF.Abs(d) < KINDA_SMALL_NUMBER)
        {
            return target;
        }
        return current + d * Math.Clamp(DeltaTime * InterpSpeed, 0f, 1f);
    }

    /// <summary>As <see cref="FInterpTo"/>; the snap compares the squared distance with the threshold.</summary>
    public static Vector3 V3InterpTo(Vector3 current, Vector3 target, float DeltaTime, float InterpSpeed)
    {
        if (InterpSpeed <= 0f)
        {
            return target;
        }
        var d = target - current;
        if (d.LengthSquared() < KINDA_SMALL_NUMBER)
        {
            return target;
        }
        return current + d * Math.Clamp(DeltaTime * InterpSpeed, 0f, 1f);
    }

    /// <summary>Normalised linear interpolation with the factor clamped to 0..1; no snap.</summary>
    public static Quaternion QInterpTo(Quaternion current, Quaternion target, float DeltaTime, float InterpSpeed)
    {
        if (InterpSpeed <= 0f)
        {
            return target;
        }
        return Quaternion.Normalize(Quaternion.Lerp(current, target, Math.Clamp(DeltaTime * InterpSpeed, 0f, 1f)));
    }
}
