/*
 * Turns requests, transitions and clips into a bone pose, one evaluation at a time. Evaluate works
 * in a fixed order: layers advance and collect passed events, the clips in play are bound to
 * slots, layers are blended in index order, and only then are bones, parameters and events given
 * out. Each layer mixes its fade in its own output buffer before laying it over the shared pose,
 * which until then holds the result of the layers below.
 */
using System.Numerics;

namespace Veskar.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Null until the first evaluation and again after the layers are rebuilt, so Evaluate creates
    /// it on demand.
    /// </summary>
    private PoseBindings? _bindings;
    private readonly List<AnimationEvent> _firedEvents = new();
    /// <summary>
    /// Per slot, the number of the last layer pass in which the old side (A) or the new side (B) of
    /// a fade drove it. A slot counts as driven only when its entry equals the current pass number,
    /// so nothing needs clearing between passes.
    /// </summary>
    private int[] _stampA = new int[16];
    private int[] _stampB = new int[16];
    private int _stamp;
    private float[] _parameterPose = Array.Empty<float>();
    private bool[] _parameterTouched = Array.Empty<bool>();

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> game seconds (times the speed), poses the
    /// bones and then sends the events passed. The frame loop calls this; tests and tools may too.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        // Must come before the bindings are created, because a rebuild drops them.
        EnsureBuilt();
        var dt = deltaTime * _speed;
        _bindings ??= new PoseBindings(Transform, ParameterIndex);
        _firedEvents.Clear();
        foreach (var layer in _layers)
        {
            Advance(layer, dt);
        }
        var b = _bindings;
        // Bind every clip first, so that the slot arrays are complete before blending.
        foreach (var layer in _layers)
        {
            BindPlaying(layer, b);
        }
        // Each evaluation starts from the rest values, so additive deltas do not pile up from
        // frame to frame.
        Array.Copy(b.Rest, b.Pose, b.Count);
        if (_stampA.Length < b.Count)
        {
            // Added entries are 0, which matches no pass because the first pass number is 1.
            Array.Resize(ref _stampA, b.Bones.Length);
            Array.Resize(ref _stampB, b.Bones.Length);
        }
        if (_parameterPose.Length != _parameterValues.Length)
        {
            _parameterPose = new float[_parameterValues.Length];
            _parameterTouched = new bool[_parameterValues.Length];
        }
        // Curves blend on a copy that starts at the current values; only parameters a curve
        // touched are written back, the others keep what was set.
        Array.Copy(_parameterValues, _parameterPose, _parameterValues.Length);
        Array.Clear(_parameterTouched);
        foreach (var layer in _layers)
        {
            SampleLayer(layer, b);
        }
        b.WritePose();
        for (var i = 0; i < _parameterPose.Length; i++)
        {
            if (_parameterTouched[i])
            {
                _parameterValues[i] = _parameterPose[i];
            }
        }
        SendEvents();
    }

    /// <summary>
    /// A pending request goes before the controller's transitions, which are not checked during a
    /// fade. A state entered here is also stepped by this same dt.
    /// </summary>
    private void Advance(AnimatorLayerRuntime l, float dt)
    {
        // Cleared before Apply, so a state entered in this evaluation still has its flag set when
        // events are collected.
        l.Current.Entered = false;
        l.Next.Entered = false;
        if (l.Request.Active)
        {
            Apply(l, l.Request);
            l.Request = default;
        }
        else if (!l.InTransition && l.Current.State >= 0)
        {
            CheckTransitions(l);
        }
        Step(l, ref l.Current, dt);
        if (l.InTransition)
        {
            Step(l, ref l.Next, dt);
            l.TransitionElapsed += dt;
        }
        // A layer above the first with zero weight keeps its time running but sends no events.
        if (l.Index == 0 || l.Weight > 0f)
        {
            CollectEvents(l, l.Current);
            if (l.InTransition)
            {
                CollectEvents(l, l.Next);
            }
        }
    }

    private void Apply(AnimatorLayerRuntime l, in LayerRequest r)
    {
        var target = l.Definition.States[r.State];
        var (targetLength, _) = LengthOf(target);
        // A normalized offset of 0.5 into a 2 second state starts it at 1 second.
        var start = r.OffsetNormalized ? r.Offset * targetLength : r.Offset;
        var duration = r.Duration;
        if (r.DurationNormalized)
        {
            // Relative to the state faded from: the one being faded in, when a fade is interrupted.
            var from = l.InTransition ? l.Next.State : l.Current.State;
            // A normalized duration of 0.25 from a 4 second state gives a 1 second fade; with no
            // state to fade from it becomes a cut.
            duration = from >= 0 ? duration * LengthOf(l.Definition.States[from]).Length : 0f;
        }
        // A cut also ends any fade under way.
        if (duration <= 0f || l.Current.State < 0)
        {
            l.Current = StatePlayback.Enter(r.State, start);
            l.Next = StatePlayback.None;
            l.InTransition = false;
            l.FromSnapshot = false;
            return;
        }
        if (l.InTransition)
        {
            // The snapshot replaces the old side's clip for the new fade. Current still advances
            // and collects events, but its clip is not sampled until that fade ends.
            l.TakeSnapshot();
            l.Current = l.Next;
        }
        else
        {
            l.FromSnapshot = false;
        }
        l.Next = StatePlayback.Enter(r.State, start);
        l.InTransition = true;
        l.TransitionElapsed = 0f;
        l.TransitionDuration = duration;
    }

    /// <summary>
    /// Takes the first transition in list order that passes every test, so the order of the list is
    /// its priority.
    /// </summary>
    private void CheckTransitions(AnimatorLayerRuntime l)
    {
        var current = l.Definition.States[l.Current.State].Name;
        foreach (var t in l.Definition.Transitions)
        {
            // An empty From matches any state except the target itself, which keeps such a
            // transition from restarting its own state.
            if (t.From.Length > 0 ? t.From != current : t.To == current)
            {
                continue;
            }
            var to = l.IndexOfName(t.To);
            if (to < 0 || !ConditionsHold(t))
            {
                continue;
            }
            // A negative exit time means no waiting. Looping time is not wrapped, so an exit time
            // of 1.5 on a 2 second loop is reached at 3 seconds.
            if (t.ExitTime >= 0f)
            {
                var (length, _) = LengthOf(l.Definition.States[l.Current.State]);
                if (length > 0f && l.Current.Time / length < t.ExitTime)
                {
                    continue;
                }
            }
            Apply(l, new LayerRequest { Active = true, State = to, Duration = t.Duration });
            return;
        }
    }

    /// <summary>
    /// No conditions at all counts as holding; a condition on an unknown parameter does not hold.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var i = Array.IndexOf(_parameterNames, c.Parameter);
            if (i < 0 || !c.Holds(_parameterValues[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Step(AnimatorLayerRuntime l, ref StatePlayback p, float dt)
    {
        if (p.State < 0)
        {
            return;
        }
        var s = l.Definition.States[p.State];
        var (length, loop) = LengthOf(s);
        p.PreviousTime = p.Time;
        p.Time += dt * s.Speed;
        // Looping time runs on past the length and is wrapped only for sampling; other states stop
        // at either end.
        if (!loop)
        {
            p.Time = Math.Clamp(p.Time, 0d, length);
        }
    }

    private void CollectEvents(AnimatorLayerRuntime l, in StatePlayback p)
    {
        if (p.State >= 0 && ClipOf(l.Definition.States[p.State]) is { } clip)
        {
            ClipEvents.Collect(clip, p.PreviousTime, p.Time, p.Entered, _firedEvents);
        }
    }

    private void BindPlaying(AnimatorLayerRuntime l, PoseBindings b)
    {
        if (l.Current.State >= 0 && ClipOf(l.Definition.States[l.Current.State]) is { } a)
        {
            b.Bind(a);
        }
        if (l.InTransition && l.Next.State >= 0 && ClipOf(l.Definition.States[l.Next.State]) is { } n)
        {
            b.Bind(n);
        }
        // Sized after binding, which can add slots.
        l.EnsureSlots(b.Bones.Length);
    }

    private void SampleLayer(AnimatorLayerRuntime l, PoseBindings b)
    {
        var weight = l.Index == 0 ? 1f : l.Weight;
        var additive = l.Definition.Blending == AnimatorLayerBlending.Additive;
        // A new number makes the marks of earlier layers and evaluations stale.
        var stamp = ++_stamp;
        l.TouchedCount = 0;
        var pose = b.Pose;
        var output = l.Output;

        // The state faded from (or the pose a fade was interrupted at).
        if (l.FromSnapshot && l.InTransition)
        {
            for (var i = 0; i < l.SnapshotCount; i++)
            {
                var s = l.SnapshotSlots[i];
                output[s] = l.Snapshot[s];
                Touch(l, s, _stampA, stamp);
            }
        }
        else if (l.Current.State >= 0 && ClipOf(l.Definition.States[l.Current.State]) is { } clipA)
        {
            // The old side is written at full strength; the fade is applied when the new side is
            // blended over it.
            SampleClip(l, b, clipA, l.Current, additive, stamp, 1f, _stampA);
            SampleParameters(clipA, l.Current, l.InTransition ? 1f - Fade(l) : 1f, weight);
        }

        if (l.InTransition && l.Next.State >= 0 && ClipOf(l.Definition.States[l.Next.State]) is { } clipB)
        {
            SampleClip(l, b, clipB, l.Next, additive, stamp, Fade(l), _stampB);
            SampleParameters(clipB, l.Next, Fade(l), weight);
        }
        if (l.InTransition)
        {
            // Channels only the old side drives fade out towards the pose below.
            var t = Fade(l);
            for (var i = 0; i < l.TouchedCount; i++)
            {
                var s = l.Touched[i];
                // Slots without a new-side mark were left at full old value. A quarter into the
                // fade they move a quarter of the way to the pose below, or to no change for an
                // additive layer.
                if (_stampB[s] != stamp)
                {
                    var p = b.Properties[s];
                    output[s] = PoseMath.Blend(output[s], additive ? PoseMath.NoDelta(p) : pose[s], t, p);
                }
            }
        }
        for (var i = 0; i < l.TouchedCount; i++)
        {
            var s = l.Touched[i];
            var p = b.Properties[s];
            pose[s] = additive ? PoseMath.AddDelta(pose[s], output[s], weight, p) : PoseMath.Blend(pose[s], output[s], weight, p);
        }
        // Ended only after sampling, so the last evaluation of a fade is still blended, with a
        // fade of 1.
        if (l.InTransition && l.TransitionElapsed >= l.TransitionDuration)
        {
            l.Current = l.Next;
            l.Next = StatePlayback.None;
            l.InTransition = false;
            l.FromSnapshot = false;
        }
    }

    private static float Fade(AnimatorLayerRuntime l) =>
        l.TransitionDuration <= 0f ? 1f : Math.Clamp(l.TransitionElapsed / l.TransitionDuration, 0f, 1f);

    /// <summary>
    /// The mark array passed in selects the side: A overwrites the output and ignores t, B blends
    /// into it by t.
    /// </summary>
    private void SampleClip(AnimatorLayerRuntime l, PoseBindings b, AnimationClip clip, in StatePlayback p, bool additive, int stamp, float t, int[] mark)
    {
        var binding = b.Bind(clip);
        var time = ClipTime(clip, p.Time);
        var curves = clip.Curves;
        var output = l.Output;
        var isB = ReferenceEquals(mark, _stampB);
        for (var k = 0; k < binding.Slots.Length; k++)
        {
            var s = binding.Slots[k];
            // Slots run parallel to the clip's curves; a negative one has no target and is
            // skipped.
            if (s < 0 || !Allowed(l, b, s))
            {
                continue;
            }
            var c = curves[k];
            var v = c.Sample(time);
            if (additive)
            {
                v = PoseMath.Delta(v, c.Reference, c.Property);
            }
            if (isB)
            {
                // Fade in from the old side, or from the pose below where the old side is silent.
                var from = _stampA[s] == stamp ? output[s] : additive ? PoseMath.NoDelta(c.Property) : b.Pose[s];
                output[s] = PoseMath.Blend(from, v, t, c.Property);
                // A slot the old side already listed is only marked. Listing it again would apply
                // the layer weight to it twice.
                if (_stampA[s] != stamp)
                {
                    Touch(l, s, mark, stamp);
                }
                else
                {
                    mark[s] = stamp;
                }
            }
            else
            {
                output[s] = v;
                Touch(l, s, mark, stamp);
            }
        }
    }

    private void SampleParameters(AnimationClip clip, in StatePlayback p, float share, float layerWeight)
    {
        if (clip.ParameterCurves.Count == 0 || _bindings is null)
        {
            return;
        }
        var binding = _bindings.Bind(clip);
        var time = ClipTime(clip, p.Time);
        for (var k = 0; k < binding.Parameters.Length; k++)
        {
            var i = binding.Parameters[k];
            if (i < 0)
            {
                continue;
            }
            var v = clip.ParameterCurves[k].Curve.Evaluate(time);
            var w = share * layerWeight;
            // Moves the running value towards the curve: from 10 with a curve value of 20, a share
            // of 0.5 and a layer weight of 0.5, it becomes 12.5. Later clips and layers continue
            // from there.
            _parameterPose[i] += (v - _parameterPose[i]) * w;
            _parameterTouched[i] = true;
        }
    }

    private static void Touch(AnimatorLayerRuntime l, int slot, int[] mark, int stamp)
    {
        if (mark[slot] != stamp)
        {
            mark[slot] = stamp;
        }
        // Appends even when the slot is already marked, so callers must see to it that a slot is
        // not listed twice.
        l.Touched[l.TouchedCount++] = slot;
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        if (clip.Loop)
        {
            var t = time % length;
            // The remainder keeps the sign of the time: in a 3 second loop 7 gives 1, while -1
            // stays -1 and is raised to 2.
            return (float)(t < 0 ? t + length : t);
        }
        return (float)Math.Clamp(time, 0d, length);
    }

    private static bool Allowed(AnimatorLayerRuntime l, PoseBindings b, int slot)
    {
        var mask = l.Definition.Mask;
        if (mask is null)
        {
            return true;
        }
        // 0 means not yet decided, 1 allowed, 2 masked out. The answer is kept because the path
        // search is costly per slot, and Rebind resets it when the hierarchy changes.
        if (l.MaskState[slot] == 0)
        {
            var bone = b.Bones[slot];
            var root = b.Root;
            var ok = false;
            foreach (var path in mask)
            {
                var t = path.Length == 0 ? root : root.Find(path);
                if (t is not null && bone.IsChildOf(t))
                {
                    ok = true;
                    break;
                }
            }
            l.MaskState[slot] = ok ? (byte)1 : (byte)2;
        }
        return l.MaskState[slot] == 1;
    }

    private void SendEvents()
    {
        if (_firedEvents.Count == 0)
        {
            return;
        }
        // Handlers may play states or add events; they see the pose of this evaluation.
        var count = _firedEvents.Count;
        // The fixed count leaves out events added by handlers; the live count ends the loop if a
        // handler calls Evaluate, which empties this list.
        for (var i = 0; i < count && i < _firedEvents.Count; i++)
        {
            var e = _firedEvents[i];
            // An earlier handler may have destroyed this animator.
            if (!IsAlive)
            {
                break;
            }
            SceneObject.SendMessage(e.FunctionName, e);
        }
        _firedEvents.Clear();
    }
}
