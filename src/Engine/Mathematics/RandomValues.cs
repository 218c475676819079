namespace Veskar.Engine.Mathematics;

/// <summary>One shared stream of pseudo-random numbers for gameplay; seeding it repeats a sequence. Main thread only.</summary>
public static class RandomValues
{
    private static Random s_random = new();

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_random = new Random(seed);

    /// <summary>A value from 0 to 1, both included.</summary>
    public static float Value => (float)(s_random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>A value from <paramref name="min"/> to <paramref name="max"/>, both included (either order).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A whole number from <paramref name="min"/> included to <paramref name="max"/> excluded; <paramref name="min"/> when the range is empty.</summary>
    public static int RangeInt(int min, int max) => max <= min ? min : s_random.Next(min, max);
}
