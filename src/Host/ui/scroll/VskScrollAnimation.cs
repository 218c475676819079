/*
 * Starts an animation on the children in a wave that runs from a chosen child towards both ends.
 * StartAnimation plays the first step itself and then lets Invoke repeat PlayAnimation, which
 * moves preCount down and nextCount up until both have left the range and StopAnimation ends the
 * run.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;

/// <summary>
/// Plays an animation state on the children of its object one step at a time, spreading outwards
/// from a start child in both directions.
/// </summary>
public class VskScrollAnimation : Component
{
    public int preCount;
    public int nextCount;
    public int startIndex;
    public bool isPlaying;
    public string animationName = string.Empty;

    private Action? _step;

    public void StartAnimation(string animName, float duration, int index)
    {
        if (isPlaying)
        {
            StopAnimation();
        }
        // Here duration is the pause between two steps. At zero or less there is no wave: the
        // children start together and isPlaying stays false.
        if (duration > 0)
        {
            isPlaying = true;
            animationName = animName ?? string.Empty;
            preCount = nextCount = startIndex = index;
            PlayAnimation();
            // The first step can already be the last, as with a single child, and then nothing may
            // be scheduled.
            if (isPlaying)
            {
                _step ??= PlayAnimation;
                Invoke(_step, duration, duration);
            }
            return;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.GetComponent<Animator>()?.Play(animName ?? string.Empty, 0, duration);
        }
    }

    public void StopAnimation()
    {
        if (!isPlaying)
        {
            return;
        }
        isPlaying = false;
        preCount = nextCount = startIndex = -1;
        animationName = string.Empty;
        CancelInvokes();
    }

    protected override void OnDisable() => StopAnimation();

    private void PlayAnimation()
    {
        var count = Transform.ChildCount;
        if (preCount >= 0 && preCount < count)
        {
            PlayOn(preCount);
            preCount--;
        }
        if (nextCount >= 0 && nextCount < count)
        {
            PlayOn(nextCount);
            nextCount++;
        }
        // With 5 children and start 1, the steps play 1, then 0 and 2, then 3, then 4, and the run
        // stops.
        if (preCount < 0 && nextCount >= count)
        {
            StopAnimation();
        }
    }

    private void PlayOn(int index) => Transform.GetChild(index).Owner.GetComponent<Animator>()?.Play(animationName, 0, -1);
}
