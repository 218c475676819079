using System.Numerics;

namespace Veskar.Engine.Gestures;

/// <summary>
/// A read-only view of fingers (those of a gesture, or those touching) with averages over them. The
/// view follows its source: it always shows the fingers there are now.
/// </summary>
public sealed class FingerList
{
    private readonly IReadOnlyList<Finger> _fingers;

    public FingerList(IReadOnlyList<Finger> fingers)
    {
        _fingers = fingers ?? throw new ArgumentNullException(nameof(fingers));
    }

    /// <summary>Reads a 2D value of one finger, for <see cref="AverageVector"/>.</summary>
    public delegate Vector2 VectorPropertyGetter(Finger finger);

    /// <summary>Reads a number of one finger, for <see cref="AverageValue"/>.</summary>
    public delegate float FloatPropertyGetter(Finger finger);

    public int Count => _fingers.Count;

    public Finger this[int index] => Get(index);

    /// <summary>The finger at <paramref name="index"/>; throws outside 0 to <see cref="Count"/> − 1.</summary>
    public Finger Get(int index)
    {
        if (index < 0 || index >= _fingers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"finger index out of range (count {_fingers.Count})");
        }
        return _fingers[index];
    }

    /// <summary>Where <paramref name="finger"/> stands in the list, or −1.</summary>
    public int IndexOf(Finger finger)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (ReferenceEquals(_fingers[i], finger))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The current position of the finger at <paramref name="index"/>.</summary>
    public Vector2 GetPosition(int index) => Get(index).Position;

    public Vector2 AveragePosition => AverageVector(static f => f.Position);

    public Vector2 AverageStartPosition => AverageVector(static f => f.StartPosition);

    public Vector2 AverageDelta => AverageVector(static f => f.DeltaPosition);

    /// <summary>The mean distance of the fingers from <paramref name="point"/>; 0 for no fingers.</summary>
    public float AverageDistance(Vector2 point)
    {
        var sum = 0f;
        for (var i = 0; i < _fingers.Count; i++)
        {
            sum += Vector2.Distance(_fingers[i].Position, point);
        }
        return _fingers.Count == 0 ? 0f : sum / _fingers.Count;
    }

    /// <summary>The mean of <paramref name="getter"/> over the fingers, asked once per finger; zero for no fingers.</summary>
    public Vector2 AverageVector(VectorPropertyGetter getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        var sum = Vector2.Zero;
        for (var i = 0; i < _fingers.Count; i++)
        {
            sum += getter(_fingers[i]);
        }
        return _fingers.Count == 0 ? Vector2.Zero : sum / _fingers.Count;
    }

    /// <summary>The mean of <paramref name="getter"/> over the fingers, asked once per finger; 0 for no fingers.</summary>
    public float AverageValue(FloatPropertyGetter getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        var sum = 0f;
        for (var i = 0; i < _fingers.Count; i++)
        {
            sum += getter(_fingers[i]);
        }
        return _fingers.Count == 0 ? 0f : sum / _fingers.Count;
    }

    /// <summary>True when every finger moved this frame (none for an empty list).</summary>
    public bool AllMoving
    {
        get
        {
            for (var i = 0; i < _fingers.Count; i++)
            {
                if (_fingers[i].DeltaPosition == Vector2.Zero)
                {
                    return false;
                }
            }
            return _fingers.Count > 0;
        }
    }
}
