/*
 * Turns a named animation message into a short-lived effect copy at a foot. OnMessage reads the
 * lifetime from the argument and picks the public method of that name; each of those pairs one of
 * the two foot paths with an animator state name and hands both to PlayFxOnFeet. That method
 * instantiates the template, places it, plays the state and attaches a VskTimedDestroy. The
 * component keeps no list of its copies, so after the call each one runs out on its own timer.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Plays a foot effect at the left or right foot when an animation clip fires an event naming one
/// of its methods; the copy stays where the foot was and is destroyed after the event's lifetime.
/// </summary>
public class VskPlayMVParticles : Component
{
    /// <summary>Seconds a copy lives when the event gives no positive lifetime.</summary>
    public const float DEFAULT_LIFETIME = 3f;

    public ObjectTemplate? FXObjPrefab;
    public string? attachLeftFeetPath;
    public string? attachRightFeetPath;

    public void PlayLeftFeetFxYuan(float lifetime) => PlayFxOnFeet(attachLeftFeetPath, "yuan", lifetime);

    public void PlayRightFeetFxYuan(float lifetime) => PlayFxOnFeet(attachRightFeetPath, "yuan", lifetime);

    public void PlayLeftFeetFxJin(float lifetime) => PlayFxOnFeet(attachLeftFeetPath, "jin", lifetime);

    public void PlayRightFeetFxJin(float lifetime) => PlayFxOnFeet(attachRightFeetPath, "jin", lifetime);

    public void PlayLeftFeetFxShuiping(float lifetime) => PlayFxOnFeet(attachLeftFeetPath, "shuiping", lifetime);

    public void PlayRightFeetFxShuiping(float lifetime) => PlayFxOnFeet(attachRightFeetPath, "shuiping", lifetime);

    public void PlayLeftFeetFxTing(float lifetime) => PlayFxOnFeet(attachLeftFeetPath, "ting", lifetime);

    public void PlayRightFeetFxTing(float lifetime) => PlayFxOnFeet(attachRightFeetPath, "ting", lifetime);

    public void PlayLeftFeetFxGD05(float lifetime) => PlayFxOnFeet(attachLeftFeetPath, "GD05", lifetime);

    public void PlayRightFeetFxGD05(float lifetime) => PlayFxOnFeet(attachRightFeetPath, "GD05", lifetime);

    public void PlayLeftFeetFxTH08(float lifetime) => PlayFxOnFeet(attachLeftFeetPath, "TH08", lifetime);

    public void PlayRightFeetFxTH08(float lifetime) => PlayFxOnFeet(attachRightFeetPath, "TH08", lifetime);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Asset("FXObjPrefab", ref FXObjPrefab);
        fields.Value("attachLeftFeetPath", ref attachLeftFeetPath);
        fields.Value("attachRightFeetPath", ref attachRightFeetPath);
    }

    /// <summary>Makes a copy of the foot effect at the foot and plays its animator state.</summary>
    public SceneObject? PlayFxOnFeet(string? feetPath, string stateName, float lifetime)
    {
        if (FXObjPrefab is null)
        {
            Player.Log.Warning("VskPlayMVParticles on " + SceneObject.Name + " has no foot effect template.");
            return null;
        }
        // The path is looked up from this component's own transform. An empty path or one that
        // finds nothing gives null, and the effect is still made and played, only without being
        // moved to a foot.
        var foot = string.IsNullOrEmpty(feetPath) ? null : Transform.Find(feetPath);
        var fx = Player.Instantiate(FXObjPrefab);
        if (fx is null)
        {
            return null;
        }
        if (foot is not null)
        {
            // Placed once, not parented: the effect stays where the foot touched down.
            fx.Transform.Position = foot.Position;
        }
        fx.SetActive(true);
        fx.GetComponent<Animator>()?.Play(stateName);
        // The timer sits on the copy, so removal does not depend on this component. A lifetime of
        // 1.5 is used as it is, while 0 or -1 becomes 3 seconds.
        fx.AddComponent<VskTimedDestroy>().seconds = lifetime > 0 ? lifetime : DEFAULT_LIFETIME;
        return fx;
    }

    /// <summary>
    /// Returns true when the name matched a method, even if no copy came out of it, for example
    /// without a template; the return value says who handled the message, not whether an effect is
    /// showing.
    /// </summary>
    protected override bool OnMessage(string name, object? argument)
    {
        // An argument of another type, or none, becomes 0, which PlayFxOnFeet then replaces with
        // DEFAULT_LIFETIME.
        var lifetime = argument switch
        {
            AnimationEvent e => e.FloatParameter,
            float f => f,
            _ => 0f,
        };
        switch (name)
        {
            // The method name is the message name, so renaming a method also changes which clip
            // events reach it; an event with the old name would fall to the default case.
            case nameof(PlayLeftFeetFxYuan): PlayLeftFeetFxYuan(lifetime); return true;
            case nameof(PlayRightFeetFxYuan): PlayRightFeetFxYuan(lifetime); return true;
            case nameof(PlayLeftFeetFxJin): PlayLeftFeetFxJin(lifetime); return true;
            case nameof(PlayRightFeetFxJin): PlayRightFeetFxJin(lifetime); return true;
            case nameof(PlayLeftFeetFxShuiping): PlayLeftFeetFxShuiping(lifetime); return true;
            case nameof(PlayRightFeetFxShuiping): PlayRightFeetFxShuiping(lifetime); return true;
            case nameof(PlayLeftFeetFxTing): PlayLeftFeetFxTing(lifetime); return true;
            case nameof(PlayRightFeetFxTing): PlayRightFeetFxTing(lifetime); return true;
            case nameof(PlayLeftFeetFxGD05): PlayLeftFeetFxGD05(lifetime); return true;
            case nameof(PlayRightFeetFxGD05): PlayRightFeetFxGD05(lifetime); return true;
            case nameof(PlayLeftFeetFxTH08): PlayLeftFeetFxTH08(lifetime); return true;
            case nameof(PlayRightFeetFxTH08): PlayRightFeetFxTH08(lifetime); return true;
            default: return false;
        }
    }
}
