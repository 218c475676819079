/*
 * Mixes several clips into one pose and sends their events. Play and Stop only change flags, times
 * and weights; nothing moves until Evaluate runs. Evaluate advances the enabled states and
 * collects the events they passed, copies the rest pose, lets MixLayer blend each layer over it in
 * ascending order, writes the pose and then sends the events. OnEnable and OnDisable register the
 * component with the AnimationSystem, and Start turns the serialized clips into states.
 */
using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Animation;

/// <summary>
/// Plays clips by name without a controller: each added clip has a state (time, speed, weight,
/// layer, enabled). Enabled states are evaluated with the animators, after the per-frame handlers.
/// Within a layer states mix by weight; higher layers lie over lower ones by their total weight.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private readonly List<AnimationState> _states = new();
    private List<AnimationClip?> _clips = new();
    private AnimationClip? _clip;
    private bool _playAutomatically = true;
    private PoseBindings? _bindings;
    private readonly List<AnimationEvent> _fired = new();
    private Vector4[] _sum = new Vector4[16];
    private float[] _weight = new float[16];
    private int[] _touched = new int[16];
    /// <summary>
    /// Stamp of the last MixLayer call that wrote each slot. A slot with another stamp holds old
    /// sums, so nothing has to be cleared between layers.
    /// </summary>
    private int[] _seen = new int[16];
    private int _stamp;

    /// <summary>The clip played at start when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    public IReadOnlyList<AnimationState> States => _states;

    public bool IsPlaying => _states.Exists(static s => s.Enabled);

    /// <summary>The state of a clip by name; null when there is none.</summary>
    public AnimationState? this[string name] => Find(name);

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Asset("clip", ref _clip);
        fields.Assets("clips", _clips);
        fields.Value("playAutomatically", ref _playAutomatically);
    }

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>; an existing state of that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        RemoveClip(name);
        var s = new AnimationState(name, clip);
        _states.Add(s);
        return s;
    }

    public void RemoveClip(string name) => _states.RemoveAll(s => s.Name == name);

    /// <summary>Removes every state that plays <paramref name="clip"/>.</summary>
    public void RemoveClip(AnimationClip clip) => _states.RemoveAll(s => ReferenceEquals(s.Clip, clip));

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    public int GetClipCount() => _states.Count;

    public bool IsPlayingState(string name) => Find(name)?.Enabled == true;

    /// <summary>
    /// Plays the state <paramref name="name"/> and stops the others of its layer; a state that was
    /// not playing starts at time 0. False when there is no such state.
    /// </summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            return false;
        }
        foreach (var o in _states)
        {
            if (o != s && o.Layer == s.Layer)
            {
                o.Enabled = false;
            }
        }
        // A state already playing keeps its time. For a fresh one, TimeWritten makes the next
        // Evaluate show time 0 instead of advancing past it, and Entered lets an event at exactly
        // 0 fire.
        if (!s.Enabled)
        {
            s.RawTime = 0;
            s.TimeWritten = true;
            s.Entered = true;
        }
        s.Enabled = true;
        s.Weight = 1f;
        return true;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            StopState(s);
        }
    }

    public void Stop(string name)
    {
        if (Find(name) is { } s)
        {
            StopState(s);
        }
    }

    /// <summary>Advances and poses; the frame loop calls this after the per-frame handlers.</summary>
    public void Evaluate(float deltaTime)
    {
        _bindings ??= new PoseBindings(Transform, static _ => -1);
        var b = _bindings;
        _fired.Clear();
        var any = false;
        foreach (var s in _states)
        {
            if (!s.Enabled)
            {
                continue;
            }
            any = true;
            // Enabled clips are bound before the rest pose is copied and the scratch arrays are
            // sized, since both take their size from the bindings.
            b.Bind(s.Clip);
            if (s.TimeWritten)
            {
                // A written time is shown as it is for one evaluation. Previous and current time
                // are then equal, so a jump fires no events unless the state was just entered.
                s.PreviousTime = s.RawTime;
                s.TimeWritten = false;
            }
            else
            {
                // A looping time runs on past the length so that ClipEvents can count passes;
                // ClipTime wraps it for sampling. From 0.9 by 0.2, a one-second clip reaches 1.1
                // when looping and stops at 1 otherwise.
                s.PreviousTime = s.RawTime;
                s.RawTime += deltaTime * s.Speed;
                if (!s.Clip.Loop)
                {
                    // A clip that does not loop holds its last pose (scrubbing to the end keeps it there).
                    s.RawTime = Math.Clamp(s.RawTime, 0d, s.Clip.Length);
                }
            }
            ClipEvents.Collect(s.Clip, s.PreviousTime, s.RawTime, s.Entered, _fired);
            s.Entered = false;
        }
        if (!any)
        {
            return;
        }
        // Starting from rest keeps one evaluation's pose out of the next and gives the lowest
        // layer something to blend over at a weight below 1.
        Array.Copy(b.Rest, b.Pose, b.Count);
        EnsureScratch(b.Bones.Length);
        // Layers from the lowest up.
        var layer = int.MinValue;
        while (NextLayer(layer, out var next))
        {
            layer = next;
            MixLayer(layer, b);
        }
        b.WritePose();
        // Sent once the pose is written and no loop over _states is running, so a handler that
        // adds or removes a state doesn't break an enumeration.
        foreach (var e in _fired)
        {
            SceneObject.SendMessage(e.FunctionName, e);
        }
        _fired.Clear();
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Player).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(Player).Remove(this);

    protected internal override void Start()
    {
        foreach (var c in _clips)
        {
            // A state added under that name before Start wins over the serialized clip.
            if (c is not null && Find(c.Name) is null)
            {
                AddClip(c, c.Name);
            }
        }
        if (_clip is not null)
        {
            if (Find(_clip.Name) is null)
            {
                AddClip(_clip, _clip.Name);
            }
            if (_playAutomatically)
            {
                Play(_clip.Name);
            }
        }
    }

    private void MixLayer(int layer, PoseBindings b)
    {
        var stamp = ++_stamp;
        var count = 0;
        foreach (var s in _states)
        {
            // Skipping weights of zero or less also keeps the total weight above zero for the
            // division below.
            if (!s.Enabled || s.Layer != layer || s.Weight <= 0f)
            {
                continue;
            }
            var binding = b.Bind(s.Clip);
            var time = ClipTime(s);
            var curves = s.Clip.Curves;
            for (var k = 0; k < binding.Slots.Length; k++)
            {
                var slot = binding.Slots[k];
                if (slot < 0)
                {
                    continue;
                }
                var v = curves[k].Sample(time);
                if (_seen[slot] != stamp)
                {
                    _seen[slot] = stamp;
                    _sum[slot] = v * s.Weight;
                    _weight[slot] = s.Weight;
                    _touched[count++] = slot;
                }
                else
                {
                    // A quaternion and its negative are the same rotation, but summing them would
                    // cancel out, so v is flipped to the side of the running sum.
                    if (b.Properties[slot] == AnimatedProperty.Rotation && Vector4.Dot(_sum[slot], v) < 0f)
                    {
                        v = -v;
                    }
                    _sum[slot] += v * s.Weight;
                    _weight[slot] += s.Weight;
                }
            }
        }
        for (var i = 0; i < count; i++)
        {
            var slot = _touched[i];
            var p = b.Properties[slot];
            // The mean is independent of the total weight, which then sets how far the layer
            // covers the pose below. Values 1 and 2 at weights 0.2 and 0.3 sum to 0.8, giving a
            // mean of 1.6 blended in by 0.5. Totals above 1 count as 1.
            var mean = _sum[slot] / _weight[slot];
            if (p == AnimatedProperty.Rotation)
            {
                var len = mean.Length();
                // A mean of quaternions is generally not of unit length; near zero it has no
                // usable direction, so identity is taken.
                mean = len > 1e-6f ? mean / len : PoseMath.IdentityRotation;
            }
            b.Pose[slot] = PoseMath.Blend(b.Pose[slot], mean, Math.Min(1f, _weight[slot]), p);
        }
    }

    /// <summary>
    /// Finds the lowest layer above 'after' that has an enabled state: with layers 5, 0 and 2 the
    /// calls give 0, 2, 5 and then false. The &lt;= lets a layer of int.MaxValue be found.
    /// </summary>
    private bool NextLayer(int after, out int layer)
    {
        layer = int.MaxValue;
        var found = false;
        foreach (var s in _states)
        {
            if (s.Enabled && s.Layer > after && s.Layer <= layer)
            {
                layer = s.Layer;
                found = true;
            }
        }
        return found;
    }

    private static float ClipTime(AnimationState s)
    {
        var length = s.Clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        if (s.Clip.Loop)
        {
            // The remainder takes the sign of RawTime: for a length of 1, 2.25 gives 0.25, while
            // -0.25 is shifted to 0.75.
            var t = s.RawTime % length;
            return (float)(t < 0 ? t + length : t);
        }
        return (float)Math.Clamp(s.RawTime, 0d, length);
    }

    private void EnsureScratch(int n)
    {
        if (_sum.Length < n)
        {
            Array.Resize(ref _sum, n);
            Array.Resize(ref _weight, n);
            Array.Resize(ref _touched, n);
            Array.Resize(ref _seen, n);
        }
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.RawTime = 0;
        s.TimeWritten = false;
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }
}
