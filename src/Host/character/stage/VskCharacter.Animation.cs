/*
 * Passes animation calls on the character to its animation player in _animation and keeps no
 * animation state of its own here. While there is no player, commands and setters do nothing and
 * getters return a neutral value, so callers need no null check but also get no sign that a call
 * was ignored.
 */
namespace Veska;

/// <summary>The character's face to its animation player: plays, queues and the right-hand item.</summary>
public partial class VskCharacter
{
    /// <summary>
    /// Handlers attach directly to the player present at that moment. One added while there is none
    /// is dropped, not held for later, so subscribe once the player exists.
    /// </summary>
    public event VskAnimation.AnimDelegate? OnAnimStart
    {
        add
        {
            if (_animation is not null)
            {
                _animation.OnAnimStart += value;
            }
        }
        remove
        {
            if (_animation is not null)
            {
                _animation.OnAnimStart -= value;
            }
        }
    }

    public event VskAnimation.AnimDelegate? OnAnimEnd
    {
        add
        {
            if (_animation is not null)
            {
                _animation.OnAnimEnd += value;
            }
        }
        remove
        {
            if (_animation is not null)
            {
                _animation.OnAnimEnd -= value;
            }
        }
    }

    /// <summary>The animation player, for checks and the render passes.</summary>
    public VskAnimation? Animation => _animation;

    /// <summary>
    /// Reads 0 without a player, the same as when paused; check Animation to tell the two apart.
    /// </summary>
    public float AnimSpeed
    {
        get => _animation?.AnimSpeed ?? 0f;
        set
        {
            if (_animation is not null)
            {
                _animation.AnimSpeed = value;
            }
        }
    }

    public string? CurrentAnimationName => _animation?.CurrentAnimationName;

    public string? OverrideRHAnimationName
    {
        get => _animation?.OverrideRHAnimationName;
        set
        {
            if (_animation is not null)
            {
                _animation.OverrideRHAnimationName = value;
            }
        }
    }

    public string? RHandName => _animation?.RHandName;

    public bool RHandAnimAdapt
    {
        get => _animation?.RHAnimAdapt ?? false;
        set
        {
            if (_animation is not null)
            {
                _animation.RHAnimAdapt = value;
            }
        }
    }

    /// <summary>
    /// Without a player the answer is NORMAL, which therefore does not prove that a heel type was
    /// determined.
    /// </summary>
    public VskDefines.HeelType HeelType => _animation?.GetHeelType() ?? VskDefines.HeelType.NORMAL;

    public VskDefines.HeelType GetHeelType() => HeelType;

    public void PlayAnimation(string clipName, int layer) => _animation?.PlayAnimation(clipName, layer);

    /// <summary>
    /// The middle number is a fade time here, but a start time in the QueueAnimation overload of
    /// the same shape; swapping one call for the other compiles and changes its meaning.
    /// </summary>
    public void PlayAnimation(string clipName, float fadeTime, int layer) => _animation?.PlayAnimation(clipName, fadeTime, layer);

    public void PlayAnimation(string clipName, float fadeTime, float startTime, int layer) => _animation?.PlayAnimation(clipName, fadeTime, startTime, layer);

    public void PlayAnimations(string[] clipNames, int layer) => _animation?.PlayAnimations(clipNames, layer);

    public void PlayAnimations(string[] clipNames, float fadeTime, int layer) => _animation?.PlayAnimations(clipNames, fadeTime, layer);

    public void LoopAnimations(string[] clipNames, int layer) => _animation?.LoopAnimations(clipNames, layer);

    /// <summary>
    /// Queues from start time 0.
    /// </summary>
    public void QueueAnimation(string clipName, int layer) => _animation?.QueueAnimation(clipName, 0f, layer);

    public void QueueAnimation(string clipName, float startTime, int layer) => _animation?.QueueAnimation(clipName, startTime, layer);

    public void QueueAnimations(string[] clipNames, int layer) => _animation?.QueueAnimations(clipNames, layer);

    public void SetExitTime(float exitTime, int layer) => _animation?.SetExitTime(exitTime, layer);

    public void SetFadeTime(float fadeTime, int layer) => _animation?.SetFadeTime(fadeTime, layer);

    public void StopAnimation() => _animation?.Stop();

    /// <summary>
    /// Works through AnimSpeed, so resuming sets 1 and not the earlier speed: a character at 0.5
    /// returns at 1 unless the caller sets 0.5 again.
    /// </summary>
    public void PauseAnimation(bool pause) => AnimSpeed = pause ? 0f : 1f;

    /// <summary>
    /// Without a player this is the default struct, with its fields zeroed.
    /// </summary>
    public Veskar.Engine.Animation.AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => _animation?.GetCurrentAnimatorStateInfo(layer) ?? default;
}
