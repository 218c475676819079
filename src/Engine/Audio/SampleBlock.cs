namespace Veskar.Engine.Audio;

/// <summary>
/// A run of interleaved sample values that a generated clip's reader fills: <see cref="Length"/> values
/// (frames times channels) starting at frame <see cref="Frame"/> of the clip, all 0 until set.
/// </summary>
public sealed class SampleBlock
{
    private readonly float[] _values;

    internal SampleBlock(float[] values, int frame, int channels)
    {
        _values = values;
        Frame = frame;
        Channels = channels;
    }

    /// <summary>How many values the block holds.</summary>
    public int Length => _values.Length;

    /// <summary>The clip frame of the block's first value.</summary>
    public int Frame { get; }

    public int Channels { get; }

    /// <exception cref="ArgumentOutOfRangeException">Outside 0 to <see cref="Length"/> - 1.</exception>
    public float Get(int index) => (uint)index < (uint)_values.Length ? _values[index] : throw OutOfRange(index);

    /// <summary>Sets one value, clamped to -1 to 1 as the mixer plays it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 0 to <see cref="Length"/> - 1.</exception>
    public void Set(int index, float value)
    {
        if ((uint)index >= (uint)_values.Length)
        {
            throw OutOfRange(index);
        }
        _values[index] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Sets every value to <paramref name="value"/>.</summary>
    public void Fill(float value) => Array.Fill(_values, float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f));

    private ArgumentOutOfRangeException OutOfRange(int index) =>
        new(nameof(index), index, "The block holds values 0 to " + (_values.Length - 1) + ".");
}
