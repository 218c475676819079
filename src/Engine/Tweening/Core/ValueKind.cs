/*
 * Supplies the arithmetic ValueTween needs for each type it can animate. On a tween's first frame
 * ValueTween reads the start and, for a relative tween, builds the end with Add. Each render then
 * calls Lerp, after moving both ends with Shift when an incremental tween is past its first loop.
 * The kinds hold no per-tween state, so one shared instance per type in ValueKinds is enough;
 * options such as Truncate, TextReveal and Axes are read from the tween handed to Lerp.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tweening.Core;

/// <summary>How values of one type move between two ends, add up and repeat.</summary>
internal abstract class ValueKind<T>
{
    /// <summary>The value at <paramref name="t"/> (may leave 0..1 for back and elastic eases).</summary>
    public abstract T Lerp(T a, T b, float t, ValueTween tween);

    /// <summary><paramref name="a"/> plus the change <paramref name="delta"/>.</summary>
    public abstract T Add(T a, T delta);

    /// <summary>Where loop <paramref name="k"/> of an incremental tween from <paramref name="a"/> to <paramref name="b"/> starts.</summary>
    public abstract T Shift(T a, T b, int k);

    /// <summary>Told the start value when a tween of this kind starts.</summary>
    public virtual void Started(T from)
    {
    }
}

/// <summary>The value kinds the tween library knows.</summary>
internal static class ValueKinds
{
    public static readonly ValueKind<float> Float = new FloatKind();
    public static readonly ValueKind<double> Double = new DoubleKind();
    public static readonly ValueKind<int> Int = new IntegerKind<int>(v => v, v => (int)Math.Clamp(v, int.MinValue, int.MaxValue));
    /// <summary>
    /// Computed in double and clamped before the cast back, so a negative result stops at 0:
    /// shifting from 5 towards 2 with k = 3 comes to -4 and is stored as 0.
    /// </summary>
    public static readonly ValueKind<uint> UInt = new IntegerKind<uint>(v => v, v => (uint)Math.Clamp(v, 0, uint.MaxValue));
    public static readonly ValueKind<long> Long = new IntegerKind<long>(v => v, v => (long)Math.Clamp(v, long.MinValue, long.MaxValue));
    public static readonly ValueKind<ulong> ULong = new IntegerKind<ulong>(v => v, v => (ulong)Math.Clamp(v, 0, ulong.MaxValue));
    public static readonly ValueKind<string> Text = new TextKind();
    public static readonly ValueKind<Vector2> Vector2 = new Vector2Kind();
    public static readonly ValueKind<Vector3> Vector3 = new Vector3Kind();
    public static readonly ValueKind<Vector4> Vector4 = new Vector4Kind();
    public static readonly ValueKind<Quaternion> Rotation = new RotationKind();
    public static readonly ValueKind<Color> Color = new ColorKind();
    public static readonly ValueKind<Rect> Rect = new RectKind();
    public static readonly ValueKind<RectOffset> Offset = new OffsetKind();

    /// <summary>
    /// Does not clamp t, so a negative t from a back or elastic ease goes past the start: 0 to 10
    /// at -0.1 gives -1.
    /// </summary>
    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Keeps the component of from when its flag is missing from axes, so the setter still receives
    /// a whole vector.
    /// </summary>
    private static float Pick(float from, float value, Axes axes, Axes axis) => (axes & axis) != 0 ? value : from;

    private sealed class FloatKind : ValueKind<float>
    {
        /// <summary>
        /// At t of 1 or more b is returned as it is, because a + (b - a) in floats can miss the end
        /// by a rounding error.
        /// </summary>
        public override float Lerp(float a, float b, float t, ValueTween tween) => t >= 1 ? b : Mix(a, b, t);

        public override float Add(float a, float delta) => a + delta;

        /// <summary>
        /// Each loop moves on by the full change: from 2 to 5, k = 2 gives 8 and k = 3 gives 11, so
        /// loop 2 runs from 8 to 11.
        /// </summary>
        public override float Shift(float a, float b, int k) => a + (b - a) * k;
    }

    private sealed class DoubleKind : ValueKind<double>
    {
        public override double Lerp(double a, double b, float t, ValueTween tween) => t >= 1 ? b : a + (b - a) * t;

        public override double Add(double a, double delta) => a + delta;

        public override double Shift(double a, double b, int k) => a + (b - a) * k;
    }

    /// <summary>Whole numbers: the mixed value rounds to the nearest (or cuts toward zero).</summary>
    private sealed class IntegerKind<TInt>(Func<TInt, double> toDouble, Func<double, TInt> fromDouble) : ValueKind<TInt>
    {
        public override TInt Lerp(TInt a, TInt b, float t, ValueTween tween)
        {
            if (t >= 1)
            {
                return b;
            }
            var x = toDouble(a) + (toDouble(b) - toDouble(a)) * t;
            // A half goes away from zero: 0 to 5 at t = 0.5 gives 2.5, shown as 3, or as 2 with
            // Truncate.
            return fromDouble(tween.Truncate ? Math.Truncate(x) : Math.Round(x, MidpointRounding.AwayFromZero));
        }

        public override TInt Add(TInt a, TInt delta) => fromDouble(toDouble(a) + toDouble(delta));

        public override TInt Shift(TInt a, TInt b, int k) => fromDouble(toDouble(a) + (toDouble(b) - toDouble(a)) * k);
    }

    /// <summary>Text types out: the end text's characters appear one by one.</summary>
    private sealed class TextKind : ValueKind<string>
    {
        public override string Lerp(string a, string b, float t, ValueTween tween)
        {
            // Null counts as empty on both sides, so a null end finishes as empty text rather than
            // null.
            a ??= "";
            b ??= "";
            if (t >= 1)
            {
                return b;
            }
            // Eases can send t below 0, and without the clamp the negative length would throw in
            // the slices below. With 5 characters, t = 0.5 shows 3.
            var shown = (int)Math.Round(Math.Clamp(t, 0, 1) * b.Length, MidpointRounding.AwayFromZero);
            // Overwrite keeps the rest of the old text behind the typed part: "abcdef" to "XY" at
            // t = 0.5 reads "Xbcdef". Once the typed part is as long as the old text, it stands
            // alone.
            if (tween.TextReveal == TextReveal.Overwrite && shown < a.Length)
            {
                return string.Concat(b.AsSpan(0, shown), a.AsSpan(shown));
            }
            return b[..shown];
        }

        public override string Add(string a, string delta) => (a ?? "") + delta;

        /// <summary>
        /// Text has no multiple of a change, so from loop 1 on both ends of the loop are b.
        /// </summary>
        public override string Shift(string a, string b, int k) => k <= 0 ? a : b;
    }

    private sealed class Vector2Kind : ValueKind<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t, ValueTween tween)
        {
            var v = t >= 1 ? b : a + (b - a) * t;
            if (tween.Axes == Axes.All)
            {
                return v;
            }
            return new(Pick(a.X, v.X, tween.Axes, Axes.X), Pick(a.Y, v.Y, tween.Axes, Axes.Y));
        }

        public override Vector2 Add(Vector2 a, Vector2 delta) => a + delta;

        public override Vector2 Shift(Vector2 a, Vector2 b, int k) => a + (b - a) * k;
    }

    private sealed class Vector3Kind : ValueKind<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t, ValueTween tween)
        {
            var v = t >= 1 ? b : a + (b - a) * t;
            var axes = tween.Axes;
            if (axes == Axes.All)
            {
                return v;
            }
            return new(Pick(a.X, v.X, axes, Axes.X), Pick(a.Y, v.Y, axes, Axes.Y), Pick(a.Z, v.Z, axes, Axes.Z));
        }

        public override Vector3 Add(Vector3 a, Vector3 delta) => a + delta;

        public override Vector3 Shift(Vector3 a, Vector3 b, int k) => a + (b - a) * k;
    }

    private sealed class Vector4Kind : ValueKind<Vector4>
    {
        public override Vector4 Lerp(Vector4 a, Vector4 b, float t, ValueTween tween)
        {
            var v = t >= 1 ? b : a + (b - a) * t;
            var axes = tween.Axes;
            return new(Pick(a.X, v.X, axes, Axes.X), Pick(a.Y, v.Y, axes, Axes.Y), Pick(a.Z, v.Z, axes, Axes.Z), Pick(a.W, v.W, axes, Axes.W));
        }

        public override Vector4 Add(Vector4 a, Vector4 delta) => a + delta;

        public override Vector4 Shift(Vector4 a, Vector4 b, int k) => a + (b - a) * k;
    }

    /// <summary>Rotations turn the shortest way; a relative end is turned after the start.</summary>
    private sealed class RotationKind : ValueKind<Quaternion>
    {
        /// <summary>
        /// Slerp negates one end when the two lie in opposite hemispheres, which gives the shorter
        /// arc; normalizing removes rounding drift in the length.
        /// </summary>
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t, ValueTween tween) => t >= 1 ? b : Quaternion.Normalize(Quaternion.Slerp(a, b, t));

        /// <summary>
        /// The right factor acts first, so delta turns about the axes outside a, not about a's own
        /// turned axes.
        /// </summary>
        public override Quaternion Add(Quaternion a, Quaternion delta) => Quaternion.Normalize(delta * a);

        public override Quaternion Shift(Quaternion a, Quaternion b, int k)
        {
            // The turn that carries a to b, since step * a = b. The conjugate equals the inverse
            // only while a has unit length.
            var step = b * Quaternion.Conjugate(a);
            var q = a;
            // Applies the step k times: 0 to 90 degrees about one axis with k = 2 gives 180. The
            // work grows with the loop number, and k = 0 leaves a.
            for (var i = 0; i < k; i++)
            {
                q = step * q;
            }
            return Quaternion.Normalize(q);
        }
    }

    private sealed class ColorKind : ValueKind<Color>
    {
        public override Color Lerp(Color a, Color b, float t, ValueTween tween) =>
            t >= 1 ? b : new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));

        public override Color Add(Color a, Color delta) => new(a.R + delta.R, a.G + delta.G, a.B + delta.B, a.A + delta.A);

        public override Color Shift(Color a, Color b, int k) => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
    }

    private sealed class RectKind : ValueKind<Rect>
    {
        public override Rect Lerp(Rect a, Rect b, float t, ValueTween tween) =>
            t >= 1 ? b : new(Mix(a.X, b.X, t), Mix(a.Y, b.Y, t), Mix(a.Width, b.Width, t), Mix(a.Height, b.Height, t));

        public override Rect Add(Rect a, Rect delta) => new(a.X + delta.X, a.Y + delta.Y, a.Width + delta.Width, a.Height + delta.Height);

        public override Rect Shift(Rect a, Rect b, int k) =>
            new(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k, a.Width + (b.Width - a.Width) * k, a.Height + (b.Height - a.Height) * k);
    }

    /// <summary>Padding in whole units; each step writes a new offset, the start and end stay untouched.</summary>
    private sealed class OffsetKind : ValueKind<RectOffset>
    {
        public override RectOffset Lerp(RectOffset a, RectOffset b, float t, ValueTween tween) =>
            new(Round(a.Left, b.Left, t), Round(a.Right, b.Right, t), Round(a.Top, b.Top, t), Round(a.Bottom, b.Bottom, t));

        public override RectOffset Add(RectOffset a, RectOffset delta) => new(a.Left + delta.Left, a.Right + delta.Right, a.Top + delta.Top, a.Bottom + delta.Bottom);

        public override RectOffset Shift(RectOffset a, RectOffset b, int k) =>
            new(a.Left + (b.Left - a.Left) * k, a.Right + (b.Right - a.Right) * k, a.Top + (b.Top - a.Top) * k, a.Bottom + (b.Bottom - a.Bottom) * k);

        /// <summary>
        /// Rounds one side by itself and, unlike IntegerKind, ignores Truncate: 0 to 5 at t = 0.5
        /// gives 3. The t check lets the side land exactly on its end.
        /// </summary>
        private static int Round(int a, int b, float t) => t >= 1 ? b : (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
    }
}
