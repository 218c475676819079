using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// One handle over an effect's parts (particle systems, animators, logic components): it notices by
/// itself when the effect has finished (<see cref="running"/> turns false), restarts the particles,
/// sets the playback speed and switches the parts on or off. Driven from scripts only.
/// </summary>
public class VskEffectHandle : Component
{
    /// <summary>Scratch storage for scripts, shared by every handle.</summary>
    public static List<VskEffectHandle> tempEffectList = new();

    public EffectType ignoreEffectType;
    public ParticleSystem?[]? particles;
    public Animator?[]? animators;
    public VskEffectLogic?[]? logics;

    private bool _componentsDisable;

    /// <summary>Kinds of parts, as a bit set.</summary>
    [Flags]
    public enum EffectType
    {
        NONE = 0,
        PARTICLE_SYSTEM = 1,
        ANIMATOR = 2,
        LOGIC = 4,
        ALL = 7,
    }

    public int epID { get; set; }

    /// <summary>The effect is playing; false once every part it waits for has finished.</summary>
    public bool running { get; private set; }

    /// <summary>Parts switched off; setting a new value applies it to every part.</summary>
    public bool componentsDisable
    {
        get => _componentsDisable;
        set
        {
            if (value == _componentsDisable)
            {
                return;
            }
            _componentsDisable = value;
            Apply(value);
        }
    }

    /// <summary>True when every bit of <paramref name="type"/> is set in <paramref name="test"/>.</summary>
    public static bool CheckEffectType(EffectType test, EffectType type) => (test & type) == type;

    /// <summary>Restarts every particle system from nothing.</summary>
    public void Restore()
    {
        if (particles is null)
        {
            return;
        }
        foreach (var ps in particles)
        {
            if (EngineObject.Alive(ps))
            {
                ps.Stop();
                ps.Clear();
                ps.Play();
            }
        }
    }

    public void SetPlaybackSpeed(float speed)
    {
        if (particles is not null)
        {
            foreach (var ps in particles)
            {
                if (EngineObject.Alive(ps))
                {
                    ps.PlaybackSpeed = speed;
                }
            }
        }
        if (animators is not null)
        {
            foreach (var a in animators)
            {
                if (EngineObject.Alive(a))
                {
                    a.Speed = speed;
                }
            }
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var ignore = (int)ignoreEffectType;
        fields.Value("ignoreEffectType", ref ignore);
        ignoreEffectType = (EffectType)ignore;
        particles = Visit(fields, "particles", particles);
        animators = Visit(fields, "animators", animators);
        logics = Visit(fields, "logics", logics);
    }

    protected override void OnEnable() => running = true;

    protected override void OnDisable() => running = false;

    protected override void LateUpdate()
    {
        if (running && ParticlesFinished() && AnimatorsFinished() && LogicFinished())
        {
            running = false;
        }
    }

    private bool ParticlesFinished()
    {
        if (CheckEffectType(ignoreEffectType, EffectType.PARTICLE_SYSTEM) || particles is null)
        {
            return true;
        }
        foreach (var ps in particles)
        {
            // A looping system never holds the effect open.
            if (EngineObject.Alive(ps) && !ps.Loop && ps.IsPlaying)
            {
                return false;
            }
        }
        return true;
    }

    private bool AnimatorsFinished()
    {
        if (CheckEffectType(ignoreEffectType, EffectType.ANIMATOR) || animators is null)
        {
            return true;
        }
        foreach (var a in animators)
        {
            if (EngineObject.Alive(a) && a.Controller is not null && !AnimatorDone(a))
            {
                return false;
            }
        }
        return true;
    }

    private static bool AnimatorDone(Animator a)
    {
        var current = a.GetCurrentAnimatorStateInfo(0);
        if (!current.IsValid() || a.GetNextAnimatorStateInfo(0).IsValid())
        {
            return false;
        }
        // A state that does not loop stops its clock at 1, so reaching its end is passing it.
        return current.NormalizedTime > 1f || (!current.Loop && current.NormalizedTime >= 1f);
    }

    private bool LogicFinished()
    {
        if (CheckEffectType(ignoreEffectType, EffectType.LOGIC) || logics is null)
        {
            return true;
        }
        foreach (var l in logics)
        {
            if (EngineObject.Alive(l) && l.running)
            {
                return false;
            }
        }
        return true;
    }

    private void Apply(bool disable)
    {
        if (animators is not null)
        {
            foreach (var a in animators)
            {
                if (EngineObject.Alive(a))
                {
                    a.Enabled = !disable;
                }
            }
        }
        if (particles is not null)
        {
            foreach (var ps in particles)
            {
                if (!EngineObject.Alive(ps))
                {
                    continue;
                }
                // Played while the handle itself is on, whatever the switch says.
                if (Enabled)
                {
                    ps.Play();
                }
                else
                {
                    ps.Stop();
                    ps.Clear();
                }
            }
        }
        if (logics is not null)
        {
            foreach (var l in logics)
            {
                if (EngineObject.Alive(l))
                {
                    l.Enabled = !disable;
                }
            }
        }
    }

    private static T?[]? Visit<T>(IFieldVisitor fields, string name, T?[]? current) where T : Component
    {
        var list = new List<T>();
        if (!fields.IsReading && current is not null)
        {
            foreach (var c in current)
            {
                if (c is not null)
                {
                    list.Add(c);
                }
            }
        }
        fields.Components(name, list);
        return fields.IsReading ? list.ToArray() : current;
    }
}
