/*
 * Carries the state TimerManager checks on each tick: stop only skips the callback, while delete
 * also drops the entry afterwards.
 */
namespace Veska.Manager;

/// <summary>One entry of the timer manager.</summary>
public class TimerInfo
{
    /// <summary>
    /// Goes up after each completed TimerUpdate, so skipped ticks do not count.
    /// </summary>
    public long tick;
    public bool stop;
    public bool delete;
    public object? target;
    public string className;

    public TimerInfo(string className, object target)
    {
        this.className = className;
        this.target = target;
        delete = false;
    }
}
