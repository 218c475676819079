using System.Numerics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Tweening.Core;

namespace Veskar.Engine.Tweening;

/// <summary>
/// The tween library's entry point for code that holds no player: it works on the tweens of
/// <see cref="Player"/>, which the host sets when it starts its frame loop. Whole numbers round,
/// rotations turn the shortest way, text types out.
/// </summary>
public static class Tweens
{
    /// <summary>The player whose frame loop runs the tweens made here.</summary>
    public static Player? Player { get; set; }

    /// <summary>The ease new value tweens get.</summary>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    /// <summary>The loop mode new tweens get.</summary>
    public static LoopMode DefaultLoopMode
    {
        get => System.DefaultLoopMode;
        set => System.DefaultLoopMode = value;
    }

    /// <summary>Tweens not yet done.</summary>
    public static int Count => System.Count;

    private static TweenSystem System => TweenSystem.Of(Player ?? throw new InvalidOperationException("Tweens has no player: set Tweens.Player first."));

    public static ValueTween<float> To(Getter<float> getter, Setter<float> setter, float end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Float);

    public static ValueTween<double> To(Getter<double> getter, Setter<double> setter, double end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Double);

    public static ValueTween<int> To(Getter<int> getter, Setter<int> setter, int end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Int);

    public static ValueTween<uint> To(Getter<uint> getter, Setter<uint> setter, uint end, float duration) => System.To(getter, setter, end, duration, ValueKinds.UInt);

    public static ValueTween<long> To(Getter<long> getter, Setter<long> setter, long end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Long);

    public static ValueTween<ulong> To(Getter<ulong> getter, Setter<ulong> setter, ulong end, float duration) => System.To(getter, setter, end, duration, ValueKinds.ULong);

    public static ValueTween<Vector3> To(Getter<Vector3> getter, Setter<Vector3> setter, Vector3 end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Vector3);

    public static ValueTween<Vector2> To(Getter<Vector2> getter, Setter<Vector2> setter, Vector2 end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Vector2);

    public static ValueTween<Vector4> To(Getter<Vector4> getter, Setter<Vector4> setter, Vector4 end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Vector4);

    public static ValueTween<Quaternion> To(Getter<Quaternion> getter, Setter<Quaternion> setter, Quaternion end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Rotation);

    public static ValueTween<Color> To(Getter<Color> getter, Setter<Color> setter, Color end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Color);

    public static ValueTween<Rect> To(Getter<Rect> getter, Setter<Rect> setter, Rect end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Rect);

    public static ValueTween<RectOffset> To(Getter<RectOffset> getter, Setter<RectOffset> setter, RectOffset end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Offset);

    public static ValueTween<string> To(Getter<string> getter, Setter<string> setter, string end, float duration) => System.To(getter, setter, end, duration, ValueKinds.Text);

    /// <summary>Moves a position from its value now through <paramref name="points"/> to the last of them.</summary>
    public static ValueTween<Vector3> Path(Getter<Vector3> getter, Setter<Vector3> setter, Vector3[] points, float duration, PathKind kind)
    {
        var path = new PathValues(points, kind);
        return System.To(getter, setter, path.End, duration, path);
    }

    /// <summary>An empty timeline to append tweens to; it plays from the next frame on.</summary>
    public static TweenTimeline Timeline() => System.Timeline();

    /// <summary>Kills the tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target) => System.Kill(target);

    /// <summary>Puts the tweens of <paramref name="target"/> at their end; returns how many.</summary>
    public static int Complete(object target) => System.Complete(target);

    public static int Pause(object target) => System.Pause(target);

    public static int Play(object target) => System.Play(target);

    public static int KillAll() => System.KillAll();

    public static int PauseAll() => System.PauseAll();

    public static int PlayAll() => System.PlayAll();

    public static bool IsTweening(object target) => System.IsTweening(target);
}
