/*
 * Plays named states on a group of animators and reports what layer 0 of the main one does. The
 * CrossFade and Play variants all end in one pending request, so a later call replaces an earlier
 * one until Update passes it to DoCrossFade, which picks a state for each listed animator
 * separately. Update then compares the main animator's state with the one kept from its previous
 * call to raise the events. A speed held by SetSpeed overrides the speed of requests until
 * ClearSpeed. Without regular Update calls no request plays and no state or loop change is
 * reported.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Drives a main animator and the animators below it as one. Requests only store; the next
/// <see cref="Update"/> carries out the last of them, then tells listeners about state changes
/// and loop counts. A state an animator lacks falls back to the default, then the forced default state.
/// </summary>
public class AnimatorHelper
{
    public delegate void RawListener(Animator animator);

    public delegate void StateChangedListener(AnimatorStateInfo oldState, AnimatorStateInfo newState);

    public delegate void LoopCountChangedListener(AnimatorStateInfo state, int oldLoopCount, int newLoopCount);

    public delegate void ActionEventListener(AnimatorStateInfo state, int eventID, object? eventData);

    public RawListener? rawListener;
    public StateChangedListener? stateChangedListener;
    public LoopCountChangedListener? loopCountChangedListener;
    public ActionEventListener? actionEventListener;

    private AnimatorStateInfo currentState_;
    /// <summary>
    /// The single pending request; an empty state name means nothing is waiting.
    /// </summary>
    private CrossFadeParam nextActionParam = new();
    private float speed = 1f;
    /// <summary>
    /// True between SetSpeed and ClearSpeed; DoCrossFade then uses the held speed instead of the
    /// request's.
    /// </summary>
    private bool forceSpeed;

    public AnimatorHelper(Animator a, Animator[]? ats = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        animator = a;
        // Seeded here so that the first Update compares against a real state and does not report
        // the starting state as a change.
        currentState_ = a.GetCurrentAnimatorStateInfo(0);
        // A given array is used as it is, without adding the main animator, so requests reach the
        // main one only if the array holds it.
        if (ats is { Length: > 0 })
        {
            animators = ats;
        }
        else
        {
            RefreshSubAnimators();
        }
    }

    public string? defaultStateName { get; set; }

    public string? forceDefaultStateName { get; set; }

    public Animator? animator { get; set; }

    public Animator?[] animators { get; set; } = Array.Empty<Animator?>();

    public AnimatorStateInfo currentState => currentState_;

    /// <summary>The speed last given to the animators.</summary>
    public float Speed => speed;

    /// <summary>
    /// Keeps the caller's object, not a copy: Update empties its stateName once carried out, and
    /// the overloads taking a name write into that same object.
    /// </summary>
    public void CrossFade(CrossFadeParam param) => nextActionParam = param ?? throw new ArgumentNullException(nameof(param));

    public void CrossFade(string stateName, float crossFadeDuration, float speed = 1f, bool reset = false) =>
        nextActionParam.Set(stateName, crossFadeDuration, 1, speed, reset, 0f);

    public void CrossFade(string stateName, float crossFadeDuration, float speed, bool reset, float normalizedTime) =>
        nextActionParam.Set(stateName, crossFadeDuration, 1, speed, reset, normalizedTime);

    /// <summary>
    /// Reset makes the state start again even when the animator is already in it.
    /// </summary>
    public void CrossFadeForce(string stateName, float crossFadeDuration, float speed = 1f) => CrossFade(stateName, crossFadeDuration, speed, true);

    public void CrossFadeForce(string stateName, float crossFadeDuration, float speed, float normalizedTime) =>
        CrossFade(stateName, crossFadeDuration, speed, true, normalizedTime);

    public void Play(CrossFadeParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        // Zero duration selects the immediate Play branch in DoCrossFade; the change is made on
        // the caller's object.
        param.crossFadeDuration = 0f;
        CrossFade(param);
    }

    public void Play(string stateName, float speed = 1f, bool reset = false) => CrossFade(stateName, 0f, speed, reset);

    public void Play(string stateName, float speed, bool reset, float normalizedTime) => CrossFade(stateName, 0f, speed, reset, normalizedTime);

    public void PlayForce(string stateName, float speed = 1f) => CrossFade(stateName, 0f, speed, true);

    public void PlayForce(string stateName, float speed, float normalizedTime) => CrossFade(stateName, 0f, speed, true, normalizedTime);

    /// <summary>Every animator on the main animator's object and below it, then those below <paramref name="externals"/> not listed yet.</summary>
    public void RefreshSubAnimators(IList<SceneObject?>? externals = null)
    {
        var list = new List<Animator?>();
        if (animator is { IsAlive: true } main)
        {
            list.AddRange(main.SceneObject.GetComponentsInChildren<Animator>(true));
        }
        if (externals is not null)
        {
            foreach (var o in externals)
            {
                if (o is null || !o.IsAlive)
                {
                    continue;
                }
                foreach (var a in o.GetComponentsInChildren<Animator>(true))
                {
                    // The externals may overlap the main hierarchy or each other, and an animator
                    // listed twice would get each request twice.
                    if (!list.Contains(a))
                    {
                        list.Add(a);
                    }
                }
            }
        }
        animators = list.ToArray();
    }

    public void RefreshSubAnimators(Animator?[] newAnimators) => animators = newAnimators ?? Array.Empty<Animator?>();

    /// <summary>
    /// Asks the main animator alone, whereas DoCrossFade asks each one, so a state missing here can
    /// still play on a sub-animator.
    /// </summary>
    public bool HasState(string stateName) => animator is { IsAlive: true } a && a.HasState(0, Animator.StringToHash(stateName));

    /// <summary>
    /// Sets the speed without holding it: the next request carried out brings its own speed again.
    /// </summary>
    public void DoSetSpeed(float s)
    {
        foreach (var a in animators)
        {
            if (a is { IsAlive: true })
            {
                a.Speed = s;
            }
        }
        speed = s;
    }

    public void SetSpeed(float s)
    {
        DoSetSpeed(s);
        forceSpeed = true;
    }

    public void ClearSpeed()
    {
        if (forceSpeed)
        {
            // Goes back to 1, not to the speed before SetSpeed; without a hold the call does
            // nothing.
            DoSetSpeed(1f);
            forceSpeed = false;
        }
    }

    public void NotifyActionEvent(int eventID, object? eventData = null) => actionEventListener?.Invoke(currentState_, eventID, eventData);

    public void Update()
    {
        if (nextActionParam.valid)
        {
            DoCrossFade(nextActionParam);
            // Emptying the name makes the request run once; this happens even if DoCrossFade
            // played nothing.
            nextActionParam.stateName = string.Empty;
        }
        if (animator is not { IsAlive: true } main)
        {
            return;
        }
        rawListener?.Invoke(main);
        var now = main.GetCurrentAnimatorStateInfo(0);
        // A changed state reports only the change; loops are compared only within one state,
        // because the time of a new state says nothing about the old one's loops.
        if (currentState_.FullPathHash != now.FullPathHash)
        {
            stateChangedListener?.Invoke(currentState_, now);
        }
        else if (loopCountChangedListener is not null)
        {
            // The whole part of the normalized time counts finished loops: 0.9 then 1.1 reports 0
            // to 1, and 0.9 then 3.2 reports 0 to 3 in one call.
            var oldCount = (int)currentState_.NormalizedTime;
            var newCount = (int)now.NormalizedTime;
            if (oldCount != newCount)
            {
                loopCountChangedListener(currentState_, oldCount, newCount);
            }
        }
        // Stored after the listeners ran, so a listener that reads currentState or calls
        // NotifyActionEvent still gets the old state.
        currentState_ = now;
    }

    private void DoCrossFade(CrossFadeParam param)
    {
        var s = forceSpeed ? speed : param.speed;
        // A speed of zero, requested or held, drops the request, as Update clears it afterwards.
        if (s == 0f)
        {
            return;
        }
        foreach (var a in animators)
        {
            // The state queries below all read layer 0, so an animator without layers is passed
            // over.
            if (a is not { IsAlive: true } || a.LayerCount == 0)
            {
                continue;
            }
            var name = Choose(a, param.stateName) ?? Choose(a, defaultStateName) ?? Choose(a, forceDefaultStateName);
            if (name is null)
            {
                continue;
            }
            // Set before the check below, so asking again for the running state still changes its
            // speed.
            a.Speed = s;
            var hash = Animator.StringToHash(name);
            var current = a.GetCurrentAnimatorStateInfo(0);
            var next = a.GetNextAnimatorStateInfo(0);
            // Plays unless the animator is already settled in the state. In Idle with no
            // transition, a request for Idle does nothing; in Idle but blending to Walk, it acts,
            // because the animator is leaving Idle.
            var act = param.reset || !current.IsValid() || current.ShortNameHash != hash || (next.IsValid() && next.ShortNameHash != hash);
            if (!act)
            {
                continue;
            }
            if (param.crossFadeDuration > 0f)
            {
                a.CrossFadeSeconds(name, param.crossFadeDuration, -1, param.normalizedTime);
            }
            else
            {
                a.Play(name, -1, param.normalizedTime);
            }
        }
    }

    /// <summary>
    /// Null for an empty name or one missing from layer 0 lets the ?? chain in DoCrossFade try the
    /// next fallback.
    /// </summary>
    private static string? Choose(Animator a, string? name) => !string.IsNullOrEmpty(name) && a.HasState(0, Animator.StringToHash(name)) ? name : null;
}
