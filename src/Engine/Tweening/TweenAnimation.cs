/*
 * Builds a tween from settings stored in the scene and controls it for the component's lifetime.
 * Start calls Play when autoplay is on, and Play and Restart call Make when there is no tween they
 * can reuse. Make copies the settings into a new tween, so changing a property affects the next
 * tween built, not the one already running. Make throws when the target lacks the part its kind
 * needs, and that error leaves through Play, Restart or Start with the Tween property unchanged.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Tweening;

/// <summary>
/// A tween set up in the scene document: it changes its target object (its own object when none is
/// set) to an end value, by kind, and plays on start when <see cref="Autoplay"/> is set. Destroying
/// the component kills its tween.
/// </summary>
public sealed class TweenAnimation : Component
{
    private SceneObject? _target;
    private TweenAnimationKind _kind;
    private Vector3 _endValue;
    private Color _endColor = Color.White;
    private float _duration = 1;
    private float _delay;
    private Ease _ease = EaseCurves.Default;
    private int _loops = 1;
    private LoopMode _loopMode;
    private RotationMode _rotationMode;
    private bool _relative;
    private bool _autoplay = true;

    /// <summary>The object it changes; null means its own object.</summary>
    public SceneObject? Target { get => _target; set => _target = value; }

    public TweenAnimationKind Kind { get => _kind; set => _kind = value; }

    /// <summary>The end position, scale or angles; x and y for the rect kinds, x alone for a fade.</summary>
    public Vector3 EndValue { get => _endValue; set => _endValue = value; }

    /// <summary>The end colour of the colour kind.</summary>
    public Color EndColor { get => _endColor; set => _endColor = value; }

    public float Duration { get => _duration; set => _duration = value; }

    public float Delay { get => _delay; set => _delay = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public int Loops { get => _loops; set => _loops = value; }

    public LoopMode LoopMode { get => _loopMode; set => _loopMode = value; }

    public RotationMode RotationMode { get => _rotationMode; set => _rotationMode = value; }

    public bool IsRelative { get => _relative; set => _relative = value; }

    public bool Autoplay { get => _autoplay; set => _autoplay = value; }

    /// <summary>The tween it plays; null before the first play.</summary>
    public Tween? Tween { get; private set; }

    /// <summary>Starts the tween, or resumes it when paused.</summary>
    public void Play()
    {
        // Resuming acts only on a paused tween, so calling this while one waits or plays changes
        // nothing. After completion or a kill a new tween is built, which reads its start afresh.
        if (Tween is { IsDone: false } running)
        {
            running.Play();
            return;
        }
        Tween = Make();
    }

    public void Pause() => Tween?.Pause();

    /// <summary>From the start values again.</summary>
    public void Restart()
    {
        // A killed tween ignores Restart, so a new one is built instead. Otherwise the same tween
        // runs again with the start values and settings it already has.
        if (Tween is null || Tween.State == TweenState.Killed)
        {
            Tween = Make();
            return;
        }
        Tween.Restart();
    }

    public void Kill() => Tween?.Kill();

    protected internal override void Start()
    {
        if (_autoplay)
        {
            Play();
        }
    }

    /// <summary>
    /// The target may be another object that outlives this component, so the tween has to be
    /// stopped here. A tween that is already done ignores the call.
    /// </summary>
    protected internal override void OnDestroy() => Tween?.Kill();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // The names identify the fields to the visitor, so they must stay in step with stored
        // scenes. The tween itself is not visited, only the settings it is built from.
        fields.Object("target", ref _target);
        fields.Value("kind", ref _kind);
        fields.Value("endValue", ref _endValue);
        fields.Value("endColor", ref _endColor);
        fields.Value("duration", ref _duration);
        fields.Value("delay", ref _delay);
        fields.Value("ease", ref _ease);
        fields.Value("loops", ref _loops);
        fields.Value("loopMode", ref _loopMode);
        fields.Value("rotationMode", ref _rotationMode);
        fields.Value("relative", ref _relative);
        fields.Value("autoplay", ref _autoplay);
    }

    private Tween Make()
    {
        // A destroyed target counts as unset, so the component's own object is changed instead.
        var target = _target is { IsAlive: true } t ? t : SceneObject;
        var transform = target.Transform;
        // The last arm takes any kind not named above it, so a new kind without its own arm would
        // animate the size.
        ValueTween tween = _kind switch
        {
            TweenAnimationKind.Move => TweenShortcuts.MoveTo(transform, _endValue, _duration),
            TweenAnimationKind.LocalMove => TweenShortcuts.LocalMoveTo(transform, _endValue, _duration),
            TweenAnimationKind.Scale => TweenShortcuts.ScaleTo(transform, _endValue, _duration),
            TweenAnimationKind.Rotate => TweenShortcuts.RotateTo(transform, _endValue, _duration, _rotationMode),
            TweenAnimationKind.Fade => Fade(target),
            TweenAnimationKind.Color => TweenShortcuts.ColorTo(Need<Graphic>(target), _endColor, _duration),
            TweenAnimationKind.AnchorPosition => TweenShortcuts.AnchorPosTo(Rect(target), new Vector2(_endValue.X, _endValue.Y), _duration),
            _ => TweenShortcuts.SizeDeltaTo(Rect(target), new Vector2(_endValue.X, _endValue.Y), _duration),
        };
        // These must be set before the first frame, when the tween reads IsRelative to work out
        // its end and its delay has been waited out. The tween's setters correct odd input: 0
        // loops become 1, a negative count means forever, and a negative delay becomes 0.
        tween.Ease = _ease;
        tween.Loops = _loops;
        tween.LoopMode = _loopMode;
        tween.Delay = _delay;
        tween.IsRelative = _relative;
        return tween;
    }

    /// <summary>
    /// A canvas group wins over a graphic on the same object; only without a group is a graphic
    /// required, and having neither throws.
    /// </summary>
    private ValueTween Fade(SceneObject target) =>
        target.GetComponent<CanvasGroup>() is { } group
            ? TweenShortcuts.FadeTo(group, _endValue.X, _duration)
            : TweenShortcuts.FadeTo(Need<Graphic>(target), _endValue.X, _duration);

    private static T Need<T>(SceneObject target)
        where T : class => target.GetComponent<T>() ?? throw new InvalidOperationException($"'{target.Name}' has no {typeof(T).Name} to tween.");

    private static RectTransform Rect(SceneObject target) =>
        target.Transform as RectTransform ?? throw new InvalidOperationException($"'{target.Name}' has no rect transform to tween.");
}
