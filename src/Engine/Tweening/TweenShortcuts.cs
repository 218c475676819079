/*
 * Builds tweens that change one property of one engine object. Each public method checks its
 * object, then gives the private On method a getter and setter that close over it, plus a value
 * kind that says how to blend the values. On finds the object's player and has that player's
 * TweenSystem create and list the tween, then marks the tween with its target. The property itself
 * is not read here but through the getter, so a tween sets out from the value found when it
 * starts.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Tweening.Core;

namespace Veskar.Engine.Tweening;

/// <summary>
/// One-call tweens of transforms, UI graphics and canvas groups, on the player their object lives
/// in. Each tween's target is the tweened object, so it stops when that object is destroyed and
/// <see cref="Tweens.Kill"/> of the object ends it.
/// </summary>
public sealed class TweenShortcuts
{
    private TweenShortcuts()
    {
    }

    /// <summary>Moves the world position.</summary>
    public static ValueTween<Vector3> MoveTo(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return On(transform, () => transform.Position, v => transform.Position = v, end, duration, ValueKinds.Vector3);
    }

    public static ValueTween<Vector3> LocalMoveTo(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return On(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, ValueKinds.Vector3);
    }

    public static ValueTween<Vector3> ScaleTo(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return On(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration, ValueKinds.Vector3);
    }

    /// <summary>
    /// The null check happens in the overload this calls. The factor goes to each axis, so 0.5 ends
    /// at (0.5, 0.5, 0.5).
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(Transform transform, float end, float duration) => ScaleTo(transform, new Vector3(end), duration);

    /// <summary>Turns the local rotation to the angles <paramref name="euler"/> (degrees).</summary>
    public static ValueTween RotateTo(Transform transform, Vector3 euler, float duration, RotationMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The two modes blend different types, hence the untyped return. Angles treats the three
        // numbers as a plain vector, so 0 to 360 runs through the values between; as a rotation,
        // 360 equals 0 and nothing would turn.
        if (mode == RotationMode.Angles)
        {
            return On(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, euler, duration, ValueKinds.Vector3);
        }
        return On(transform, () => transform.LocalRotation, v => transform.LocalRotation = v, Quat.Euler(euler), duration, ValueKinds.Rotation);
    }

    public static ValueTween<Quaternion> RotateTo(Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return On(transform, () => transform.LocalRotation, v => transform.LocalRotation = v, end, duration, ValueKinds.Rotation);
    }

    /// <summary>Fades the graphic's colour alpha.</summary>
    public static ValueTween FadeTo(Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // The setter reads the colour again on each write and replaces only its alpha, so changes
        // made to the other channels meanwhile are kept.
        return On(graphic, () => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration, ValueKinds.Float);
    }

    public static ValueTween FadeTo(CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return On(group, () => group.Alpha, a => group.Alpha = a, alpha, duration, ValueKinds.Float);
    }

    public static ValueTween ColorTo(Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // Writes the whole colour, alpha included. With a FadeTo on the same graphic, the tween
        // stepped later in the frame decides the alpha.
        return On(graphic, () => graphic.Color, c => graphic.Color = c, end, duration, ValueKinds.Color);
    }

    /// <summary>Types <paramref name="end"/> out into the text, character by character.</summary>
    public static ValueTween TextTo(Text text, string end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Null becomes empty text on both sides, so the text kind gets no null from here, and a
        // null end means ending with no text.
        return On(text, () => text.TextValue ?? "", s => text.TextValue = s, end ?? "", duration, ValueKinds.Text);
    }

    public static ValueTween<Vector2> SizeDeltaTo(RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return On(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, end, duration, ValueKinds.Vector2);
    }

    public static ValueTween<Vector2> AnchorPosTo(RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return On(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, ValueKinds.Vector2);
    }

    private static ValueTween<T> On<T>(object target, Getter<T> getter, Setter<T> setter, T end, float duration, ValueKind<T> kind)
    {
        // The first matching arm wins, so a transform gets its player through its owner and other
        // components give theirs directly.
        var player = target switch
        {
            Transform t => t.Owner.Player,
            Component c => c.Player,
            _ => throw new ArgumentException("Not a tweenable object.", nameof(target)),
        };
        // A null player throws in TweenSystem.Of. The new tween is already listed here, with the
        // system's default ease and loop mode.
        var tween = TweenSystem.Of(player).To(getter, setter, end, duration, kind);
        // Kill, Pause, Play and Complete find tweens by comparing this target, so without it they
        // would miss the tween.
        tween.Target = target;
        return tween;
    }
}
