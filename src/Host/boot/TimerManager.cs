using Veskar.Engine.Objects;

namespace Veska.Manager;

/// <summary>
/// Calls the timer operation of its entries at a fixed interval of game time. Removal is marked and
/// carried out at the end of the next tick.
/// </summary>
public class TimerManager : Component
{
    private float interval;
    private readonly List<TimerInfo> objects = new();

    public float Interval
    {
        get => interval;
        set => interval = value;
    }

    /// <summary>The entries, in the order they were added.</summary>
    public IReadOnlyList<TimerInfo> Entries => objects;

    /// <summary>Adds one more repeating schedule: first tick now, then every <paramref name="value"/> seconds.</summary>
    public void StartTimer(float value)
    {
        if (value <= 0)
        {
            // A repeating schedule needs a positive interval.
            DebugEx.LogWarning("TimerManager.StartTimer: interval must be positive, got " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        interval = value;
        Invoke(Tick, 0f, value);
    }

    public void StopTimer() => CancelInvokes();

    public void AddTimerEvent(TimerInfo? info)
    {
        if (info is not null && !objects.Contains(info))
        {
            objects.Add(info);
        }
    }

    public void RemoveTimerEvent(TimerInfo? info)
    {
        if (info is not null && objects.Contains(info))
        {
            info.delete = true;
        }
    }

    public void StopTimerEvent(TimerInfo? info)
    {
        if (info is not null && objects.Contains(info))
        {
            info.stop = true;
        }
    }

    public void ResumeTimerEvent(TimerInfo? info)
    {
        if (info is not null && objects.Contains(info))
        {
            info.delete = false;
        }
    }

    protected override void Start() => StartTimer(AppConst.TimerInterval);

    private void Tick()
    {
        if (objects.Count == 0)
        {
            return;
        }
        // The count is read again each step: an entry added by a callback runs in this tick.
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.delete || o.stop)
            {
                continue;
            }
            if (o.target is not ITimerBehaviour timer || (o.target is EngineObject e && !e.IsAlive))
            {
                continue;
            }
            timer.TimerUpdate();
            o.tick++;
        }
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].delete)
            {
                objects.RemoveAt(i);
            }
        }
    }
}
